namespace Springbike.Platform.Input;

/// <summary>
/// The keys the <see cref="DesktopInputMapper"/> turns into driving: the accelerate and brake touches and the
/// two directions of tilt. The game may rebind them at any time; the mapper reads them every frame.
/// </summary>
public static class DrivingKeys
{
    public static readonly Key[] DefaultAccelerate = [Key.Up, Key.W];
    public static readonly Key[] DefaultBrake = [Key.Down, Key.S];
    public static readonly Key[] DefaultTiltLeft = [Key.Left, Key.A];
    public static readonly Key[] DefaultTiltRight = [Key.Right, Key.D];

    public static Key[] Accelerate { get; set; } = DefaultAccelerate;

    public static Key[] Brake { get; set; } = DefaultBrake;

    /// <summary>Tilts the virtual phone to the left (the bike leans back).</summary>
    public static Key[] TiltLeft { get; set; } = DefaultTiltLeft;

    /// <summary>Tilts the virtual phone to the right (the bike leans forward).</summary>
    public static Key[] TiltRight { get; set; } = DefaultTiltRight;

    public static void Reset()
    {
        Accelerate = DefaultAccelerate;
        Brake = DefaultBrake;
        TiltLeft = DefaultTiltLeft;
        TiltRight = DefaultTiltRight;
    }

    /// <summary>Whether any of the keys is in the set.</summary>
    public static bool AnyIn(HashSet<Key> held, Key[] keys)
    {
        foreach (var k in keys)
        {
            if (k != Key.None && held.Contains(k))
            {
                return true;
            }
        }

        return false;
    }
}
