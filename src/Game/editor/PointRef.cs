namespace Springbike.Editor;

/// <summary>A track point: road index and point index within it.</summary>
public readonly record struct PointRef(int Road, int Index);

/// <summary>A board: the one from point Index to Index + 1 of a road.</summary>
public readonly record struct BoardRef(int Road, int Index);
