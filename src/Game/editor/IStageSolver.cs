using System.Numerics;
using Springbike.Race;

namespace Springbike.Editor;

/// <summary>What the solver found: a finish time and the line ridden, or how far its best ride got and where it failed.</summary>
/// <param name="Finished">Whether a ride reached the flag.</param>
/// <param name="Time">The finish time in seconds (0 when not finished).</param>
/// <param name="Line">The chassis positions of the best ride, in order.</param>
/// <param name="FailedAt">Where the best ride ended when it did not finish.</param>
public sealed record SolveResult(bool Finished, float Time, IReadOnlyList<Vector2> Line, Vector2? FailedAt);

/// <summary>A bot that tries to ride a stage to its flag as fast as it can, on a worker thread.</summary>
public interface IStageSolver
{
    /// <param name="progress">Called now and then with the share of the route covered (0 to 1) and the race seconds searched.</param>
    /// <exception cref="OperationCanceledException">The token was cancelled.</exception>
    SolveResult Solve(StageFile stage, Action<float, float> progress, CancellationToken cancel);
}
