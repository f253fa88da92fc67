using Springbike.Platform.Logging;
using Springbike.Platform.Storage;

namespace Springbike.Platform.Timing;

/// <summary>
/// How often the window draws: the stored setting <see cref="KEY"/> holds one of <see cref="Choices"/>.
/// "display" (the default) follows the display's refresh rate, or 60 frames a second when the rate is not
/// known or the picture is drawn by a software renderer (where waiting for the display does nothing);
/// a number caps the rate there; "unlimited" draws as fast as it can.
/// </summary>
public static class FrameCap
{
    /// <summary>The settings key.</summary>
    public const string KEY = "frameCap";

    public const string DISPLAY = "display";
    public const string UNLIMITED = "unlimited";

    /// <summary>The rate used when the display's is unknown or cannot pace the frames.</summary>
    public const int FALLBACK_FPS = 60;

    /// <summary>The values the setting may take, in the order a settings screen lists them.</summary>
    public static readonly IReadOnlyList<string> Choices = [DISPLAY, "30", "60", "120", "144", UNLIMITED];

    private static int readVersion = -1;
    private static string lastChoice = DISPLAY;

    /// <summary>The stored choice; a value that is not one of <see cref="Choices"/> is logged once and read as "display".</summary>
    public static string Choice
    {
        get
        {
            // Read once per change of the settings: the host asks every frame.
            if (readVersion == Prefs.Version)
            {
                return lastChoice;
            }

            readVersion = Prefs.Version;
            var stored = Prefs.GetString(KEY, DISPLAY);
            lastChoice = DISPLAY;
            foreach (var choice in Choices)
            {
                if (string.Equals(choice, stored, StringComparison.Ordinal))
                {
                    lastChoice = choice;
                    return choice;
                }
            }

            Log.Warning($"Stored setting '{KEY}' is '{stored}', not one of {string.Join(", ", Choices)}; the display's rate is used.");
            return lastChoice;
        }

        set
        {
            if (!Choices.Contains(value))
            {
                throw new ArgumentException($"'{value}' is not one of {string.Join(", ", Choices)}", nameof(value));
            }

            Prefs.SetString(KEY, value);
        }
    }

    /// <summary>
    /// Frames per second for a choice: 0 for no cap. refreshRate is the display's (0 or less when unknown);
    /// softwareRenderer says that waiting for the display does not pace the frames.
    /// </summary>
    public static int FramesPerSecond(string choice, int refreshRate, bool softwareRenderer) => choice switch
    {
        UNLIMITED => 0,
        DISPLAY => refreshRate > 0 && !softwareRenderer ? refreshRate : FALLBACK_FPS,
        _ => int.TryParse(choice, out var fps) && fps > 0 ? fps : FALLBACK_FPS,
    };
}
