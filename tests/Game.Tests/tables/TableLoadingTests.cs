/*
 * Loads encoded table files through the routine runner, first one table at a time and then all
 * five through the static manager. A test writes its files into a temporary assets folder, starts
 * a load enumerator as a routine and steps the headless host until the routine ends. It then
 * checks rows, loaded flags and callbacks. The manager and the exception switch are static state,
 * so they are set before a test and put back after it.
 */
using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.Routines;
using Springbike.Tables;

namespace Springbike.Game.Tests.Tables;

/// <summary>Loading tables from the resource store as routines on the frame loop.</summary>
public sealed class TableLoadingTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the folder already exists when its
    /// root is handed to the host.
    /// </summary>
    private readonly TempTables files = new();
    private readonly HeadlessHost host;

    public TableLoadingTests()
    {
        host = new HeadlessHost(assetsRoot: files.Root);
        // This switch is static and outlives the test object, which is why Dispose sets it back to
        // false.
        Diagnostics.RethrowComponentExceptions = true;
        TableManager.Reset();
    }

    /// <summary>
    /// The host goes before the folder, so the files are deleted only once the host that reads from
    /// them has been shut down.
    /// </summary>
    public void Dispose()
    {
        Diagnostics.RethrowComponentExceptions = false;
        TableManager.Reset();
        host.Dispose();
        files.Dispose();
    }

    [Fact]
    public void A_table_loads_on_a_later_frame()
    {
        // The first three lines are the header, so reading starts at the fourth and gives ids 1
        // and 2.
        files.Add("Names", "h\r\nh\r\nh\r\n1,a\r\n2,b\r\n");
        var table = new Table<UserNameARow>();
        var routine = RoutineRunner.StartDetached(table.LoadDataAsync("Names"));

        Assert.False(table.IsLoaded); // the load is asynchronous: nothing is read at once
        Assert.True(host.RunUntil(() => routine.IsDone, 1));
        Assert.True(table.IsLoaded);
        Assert.Equal([1, 2], table.GetRows().Select(r => r.Id));
    }

    [Fact]
    public void A_missing_file_leaves_the_table_empty_not_loaded_and_silent()
    {
        var table = new Table<StageRow>();
        var routine = RoutineRunner.StartDetached(table.LoadDataAsync("Nothing"));
        Assert.True(host.RunUntil(() => routine.IsDone, 1));

        // The routine ends here just as it does after a good load, so a caller must look at
        // IsLoaded to learn whether there is data.
        Assert.False(table.IsLoaded);
        Assert.Equal(0, table.RowCount);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Loading_again_reads_the_file_again_but_keeps_the_rows()
    {
        files.Add("Names", "h\r\nh\r\nh\r\n1,a\r\n");
        var table = new Table<UserNameARow>();
        Run(table.LoadDataAsync("Names"));
        files.Add("Names", "h\r\nh\r\nh\r\n9,changed\r\n");
        ResourceStore.Root = files.Root; // past the store's cache: the changed file is really read
        Run(table.LoadDataAsync("Names"));
        // If the second load had replaced or added rows, id 9 would show up here.
        Assert.Equal([1], table.GetRows().Select(r => r.Id));
    }

    [Fact]
    public void Two_tables_of_one_file_both_read_it()
    {
        // The resource store hands both loads the same cached bytes; decrypting must not change them.
        files.Add("Names", "h\r\nh\r\nh\r\n1,a\r\n");
        var first = new Table<UserNameARow>();
        var second = new Table<UserNameBRow>();
        Run(first.LoadDataAsync("Names"));
        Run(second.LoadDataAsync("Names"));
        // Decoding complements the bytes in place and complementing twice restores them. Had the
        // first load worked on the shared cached array, the second would have turned the text back
        // into its stored form and found no rows.
        Assert.Equal("a", first.GetRow(1)!.nameA);
        Assert.Equal("a", second.GetRow(1)!.nameB);
    }

    [Fact]
    public void Manager_loads_all_five_tables_before_the_first_frame_and_calls_back_once()
    {
        // The first screen is drawn on the first frame: the tables are all there by then.
        files.AddAll();
        var calls = 0;
        var loader = new SceneObject("Loader").AddComponent<Host>();
        var routine = loader.StartRoutine(TableManager.LoadDataAsync(loader, () =>
        {
            calls++;
            // Checked inside the callback, so it holds at the moment of the call and not merely by
            // the end of the test.
            Assert.True(TableManager.UserNameBTable!.IsLoaded);
        }));

        // No frame has been stepped yet, so the whole load ran inside StartRoutine.
        Assert.True(routine.IsDone);
        Assert.True(TableManager.IsLoaded);
        Assert.Equal(1, calls);
        host.Frames(3);
        Assert.Equal(1, calls);
        Assert.Equal(1, TableManager.StageTable!.GetRow(1)!.Id);
        Assert.Equal("普通", TableManager.StoreTable!.GetRow(1)!.Hard);
        // This table has no coins column, so the speed 75 is its sixth cell, while in StoreTable
        // it is the seventh.
        Assert.Equal(75f, TableManager.Store副本Table!.GetRow(1)!.MaxSpeed);
        Assert.Equal(2, TableManager.UserNameATable!.RowCount);
        Assert.Equal("骑士", TableManager.UserNameBTable!.GetRow(1)!.nameB);
    }

    [Fact]
    public void Manager_loads_once_a_second_call_ends_at_once_without_its_callback()
    {
        files.AddAll();
        // Both the component and the callback may be null.
        Run(TableManager.LoadDataAsync(null, null));
        // Kept so that the reference check below can tell an untouched table from one rebuilt with
        // equal rows.
        var stages = TableManager.StageTable;

        var called = false;
        var again = RoutineRunner.StartDetached(TableManager.LoadDataAsync(null, () => called = true));
        Assert.True(again.IsDone); // ended within its first step, before any frame
        host.Frames(5);
        Assert.False(called);
        Assert.Same(stages, TableManager.StageTable);
    }

    [Fact]
    public void Manager_goes_on_past_a_missing_file_and_still_calls_back()
    {
        files.AddAll();
        files.Remove("Store副本Table");
        var called = false;
        Run(TableManager.LoadDataAsync(null, () => called = true));

        Assert.True(called);
        // The manager's flag says that its pass over the tables has ended. Whether a given table
        // has data is told by that table's own flag.
        Assert.True(TableManager.IsLoaded);
        Assert.False(TableManager.Store副本Table!.IsLoaded);
        Assert.Equal(0, TableManager.Store副本Table.RowCount);
        Assert.True(TableManager.StoreTable!.IsLoaded);
        Assert.True(TableManager.UserNameATable!.IsLoaded);
        Assert.True(TableManager.UserNameBTable!.IsLoaded);
    }

    [Fact]
    public void A_stage_line_with_a_non_numeric_id_ends_the_stage_table()
    {
        // The id is the second cell. The line with "two" has no valid id and ends reading, so the
        // good line with id 3 after it is never reached.
        files.AddAll("1,1,1,30,20,10\r\n1,two,2,30,20,10\r\n1,3,3,30,20,10\r\n");
        Run(TableManager.LoadDataAsync(null, null));
        Assert.Equal([1], TableManager.StageTable!.GetRows().Select(r => r.Id));
        Assert.True(TableManager.StageTable.IsLoaded);
    }

    /// <summary>
    /// Steps the host until the routine ends and fails the test if the limit runs out first, so a
    /// load that hangs cannot pass.
    /// </summary>
    private void Run(System.Collections.IEnumerator body)
    {
        var routine = RoutineRunner.StartDetached(body);
        Assert.True(host.RunUntil(() => routine.IsDone, 2));
    }

    /// <summary>
    /// An empty component, needed because StartRoutine is called on a component that belongs to a
    /// scene object.
    /// </summary>
    private sealed class Host : Component
    {
    }
}
