using System.Collections;
using Springbike.Platform.Objects;
using Springbike.Platform.Resources;

namespace Springbike.Tables;

/// <summary>
/// The owner of the five data tables, loaded at start-up by <see cref="LoadDataAsync"/>. A table member is
/// null until the loader has read it. Lives for the whole run.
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
    /// A routine that loads the five tables in order within its first step (together a few kilobytes: reading
    /// them at once costs far less than a frame, and the first screen then has them), marks the manager loaded,
    /// lets the resource store release the raw table texts and calls <paramref name="callback"/> once. A missing
    /// file leaves its table empty and loading goes on. Once loaded, a further call ends at once and does not
    /// call its callback.
    /// </summary>
    /// <param name="host">Kept for callers that run the routine on a component; the loads need no frame loop.</param>
    /// <param name="callback">Called once after the fifth table, or null.</param>
    public static IEnumerator LoadDataAsync(Component? host, Action? callback)
    {
        if (IsLoaded)
        {
            yield break;
        }

        StageTable = Load<StageRow>("StageTable");
        StoreTable = Load<StoreRow>("StoreTable");
        Store副本Table = Load<Store副本Row>("Store副本Table");
        UserNameATable = Load<UserNameARow>("UserNameTableA");
        UserNameBTable = Load<UserNameBRow>("UserNameTableB");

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

    private static Table<T> Load<T>(string fileName)
        where T : BaseRow, new()
    {
        var table = new Table<T>();
        table.LoadNow(fileName);
        return table;
    }
}
