/*
 * Turns engine calls into "label.method" strings in one static list, so a test can compare the
 * order of calls across several components. The list outlives a test, so entries stay until Take
 * empties it.
 */
using Springbike.Platform.Objects;

namespace Springbike.Platform.Tests;

/// <summary>A component that writes every engine call it gets into a shared journal.</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = new();

    /// <summary>
    /// Calls recorded before a test sets this carry "r".
    /// </summary>
    public string Label { get; set; } = "r";

    protected internal override void Awake() => Journal.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Label}.Start");

    protected internal override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");

    protected internal override void Update() => Journal.Add($"{Label}.Update");

    protected internal override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");

    protected internal override void OnApplicationQuit() => Journal.Add($"{Label}.OnApplicationQuit");

    public static List<string> Take()
    {
        // The copy must come before Clear, which empties the very list that Journal refers to.
        var copy = Journal.ToList();
        Journal.Clear();
        return copy;
    }
}
