using System.Collections;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;
using Springbike.Platform.Routines;

namespace Springbike.Tables;

/// <summary>
/// The owner of the five data tables, loaded one after another at start-up by <see cref="LoadDataAsync"/>.
/// A table member is null until the loader creates it just before reading its file, so an early reader finds
/// either nothing or an empty table that is not loaded yet. Lives for the whole run.
/// </summary>
public static class TableManager
{
    /// <summary>False until all five tables have been read; then true for the rest of the run.</summary>
    public static bool IsLoaded { get; private set; }

    public static Table<StageRow>? StageTable { get; private set; }

    public static Table<StoreRow>? StoreTable { get; private set; }

    public static Table<Store副本Row>? Store副本Table { get; private set; }

    public static Table<UserNameARow>? UserNameATable { get; private set; }

    public static Table<UserNameBRow>? UserNameBTable { get; private set; }

    /// <summary>
    /// A routine that loads the five tables in order, each one's own loading routine started on the host's
    /// frame loop and awaited, then marks the manager loaded, lets the resource store release the raw table
    /// texts and calls <paramref name="callback"/> once. A missing file leaves its table empty and loading goes
    /// on. Once loaded, a further call ends at once and does not call its callback.
    /// </summary>
    /// <param name="host">The component whose routines run the loads; null runs them detached (tools, tests).</param>
    /// <param name="callback">Called once after the fifth table, or null.</param>
    public static IEnumerator LoadDataAsync(Component? host, Action? callback)
    {
        if (IsLoaded)
        {
            yield break;
        }

        IsLoaded = false;

        StageTable = new Table<StageRow>();
        yield return Run(host, StageTable.LoadDataAsync("StageTable"));

        StoreTable = new Table<StoreRow>();
        yield return Run(host, StoreTable.LoadDataAsync("StoreTable"));

        Store副本Table = new Table<Store副本Row>();
        yield return Run(host, Store副本Table.LoadDataAsync("Store副本Table"));

        UserNameATable = new Table<UserNameARow>();
        yield return Run(host, UserNameATable.LoadDataAsync("UserNameTableA"));

        UserNameBTable = new Table<UserNameBRow>();
        yield return Run(host, UserNameBTable.LoadDataAsync("UserNameTableB"));

        IsLoaded = true;
        ResourceStore.UnloadUnused();
        callback?.Invoke();
    }

    /// <summary>
    /// The tables that did not load whole, with why: a missing file, a text that stopped early or holds no row,
    /// and a stage table without a row for every stage 1 to <paramref name="stageCount"/> (a finish there could
    /// not be scored). Empty when all is well.
    /// </summary>
    public static List<(string Name, string Why)> Damaged(int stageCount)
    {
        var damaged = new List<(string, string)>();
        void Check<T>(string name, Table<T>? table)
            where T : BaseRow, new()
        {
            if (table is not { IsLoaded: true })
            {
                damaged.Add((name, "the file is missing"));
            }
            else if (table.Damage != null)
            {
                damaged.Add((name, table.Damage));
            }
        }

        Check("StageTable", StageTable);
        Check("StoreTable", StoreTable);
        Check("Store副本Table", Store副本Table);
        Check("UserNameTableA", UserNameATable);
        Check("UserNameTableB", UserNameBTable);
        if (StageTable is { IsLoaded: true } stages && damaged.TrueForAll(d => d.Item1 != "StageTable"))
        {
            var missing = Enumerable.Range(1, stageCount).Where(id => !stages.dict.ContainsKey(id)).ToList();
            if (missing.Count > 0)
            {
                damaged.Add(("StageTable", $"no row for stage {string.Join(", ", missing.Take(10))}{(missing.Count > 10 ? $" and {missing.Count - 10} more" : "")}"));
            }
        }

        return damaged;
    }

    /// <summary>Back to the start of a run: no tables, not loaded (tests).</summary>
    internal static void Reset()
    {
        IsLoaded = false;
        StageTable = null;
        StoreTable = null;
        Store副本Table = null;
        UserNameATable = null;
        UserNameBTable = null;
    }

    private static Routine Run(Component? host, IEnumerator body) =>
        host != null ? host.StartRoutine(body) : RoutineRunner.StartDetached(body);
}
