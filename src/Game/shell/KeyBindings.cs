using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;

namespace Springbike.Shell;

/// <summary>What a bound key does in a race.</summary>
public enum GameAction
{
    Throttle,
    Brake,
    LeanBack,
    LeanForward,
    Restart,
    Pause,
}

/// <summary>
/// The player's keys: two per action, stored as key names under "Keys.{action}" ("Up,W"). No key serves two
/// actions: a binding that would take a key another action holds is refused and names that action. The
/// driving keys are handed to the desktop input mapper (<see cref="DrivingKeys"/>) on every change.
/// </summary>
public static class KeyBindings
{
    public const int SLOTS = 2;
    public const string KEY_PREFIX = "Keys.";

    /// <summary>Keys the window keeps for itself (full screen, the log's screenshot key).</summary>
    public static readonly Key[] Reserved = [Key.F11, Key.F12];

    private static readonly Dictionary<GameAction, Key[]> Defaults = new()
    {
        [GameAction.Throttle] = [Key.Up, Key.W],
        [GameAction.Brake] = [Key.Down, Key.S],
        [GameAction.LeanBack] = [Key.Left, Key.A],
        [GameAction.LeanForward] = [Key.Right, Key.D],
        [GameAction.Restart] = [Key.R, Key.None],
        [GameAction.Pause] = [Key.Escape, Key.P],
    };

    private static readonly Dictionary<GameAction, Key[]> bound = Fresh();

    public static IEnumerable<GameAction> Actions => Enum.GetValues<GameAction>();

    /// <summary>The key in a slot of an action (<see cref="Key.None"/> for an empty slot).</summary>
    public static Key Get(GameAction action, int slot) => bound[action][slot];

    /// <summary>Whether the key is bound to the action, in either slot.</summary>
    public static bool Is(GameAction action, Key key) => key != Key.None && Array.IndexOf(bound[action], key) >= 0;

    /// <summary>True in the one frame after any key of the action went down.</summary>
    public static bool Pressed(GameAction action)
    {
        foreach (var k in bound[action])
        {
            if (k != Key.None && Input.GetKeyDown(k))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Binds a key to a slot of an action and stores it. Refused (false) when another action or the other
    /// slot holds the key (<paramref name="holder"/> names it) or the window keeps it.
    /// </summary>
    public static bool TryBind(GameAction action, int slot, Key key, out GameAction? holder)
    {
        holder = null;
        if (key == Key.None || Array.IndexOf(Reserved, key) >= 0)
        {
            return false;
        }

        foreach (var (other, keys) in bound)
        {
            for (var s = 0; s < SLOTS; s++)
            {
                if (keys[s] == key && !(other == action && s == slot))
                {
                    holder = other;
                    return false;
                }
            }
        }

        bound[action][slot] = key;
        Store(action);
        Apply();
        Trace.Event("key.bound", "action", action.ToString(), "key", key.ToString());
        return true;
    }

    /// <summary>Every action back to its default keys, stored.</summary>
    public static void RestoreDefaults()
    {
        foreach (var action in Actions)
        {
            Defaults[action].CopyTo(bound[action], 0);
            Store(action);
        }

        Apply();
    }

    /// <summary>
    /// Reads the stored keys. A stored value that is not two known key names is logged and leaves that action
    /// on its defaults. The stored set is judged as a whole, as the settings screen made it (keys swapped
    /// between two actions come back swapped); a key that two actions would hold is logged and puts each
    /// stored action involved back on its defaults, until no key serves two actions.
    /// </summary>
    public static void Load()
    {
        var stored = new Dictionary<GameAction, Key[]>();
        foreach (var action in Actions)
        {
            Defaults[action].CopyTo(bound[action], 0);
            var key = KEY_PREFIX + action;
            if (!Prefs.HasKey(key))
            {
                continue;
            }

            var text = Prefs.GetString(key, "\0");
            if (Parse(text) is not { } keys)
            {
                Log.Warning($"Stored setting '{key}' is not a pair of key names ('{text}'); the default keys are used.");
                continue;
            }

            stored[action] = keys;
            keys.CopyTo(bound[action], 0);
        }

        for (var clashes = Clashing(stored); clashes.Count > 0; clashes = Clashing(stored))
        {
            foreach (var action in clashes)
            {
                var key = KEY_PREFIX + action;
                Log.Warning($"Stored setting '{key}' gives a key that another action holds ('{Prefs.GetString(key)}'); the default keys are used.");
                Defaults[action].CopyTo(bound[action], 0);
                stored.Remove(action);
            }
        }

        Apply();
    }

    // The stored actions that hold a key twice or share one with another action as bound now.
    private static List<GameAction> Clashing(Dictionary<GameAction, Key[]> stored) =>
        stored.Where(s => (s.Value[0] == s.Value[1] && s.Value[0] != Key.None)
                || Actions.Any(a => a != s.Key && s.Value.Any(k => k != Key.None && Array.IndexOf(bound[a], k) >= 0)))
            .Select(s => s.Key)
            .ToList();

    /// <summary>"Up,W"-style text to two keys; null when it is not that.</summary>
    public static Key[]? Parse(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != SLOTS)
        {
            return null;
        }

        var keys = new Key[SLOTS];
        for (var i = 0; i < SLOTS; i++)
        {
            if (!Enum.TryParse(parts[i].Trim(), ignoreCase: false, out keys[i]) || !Enum.IsDefined(keys[i])
                || Array.IndexOf(Reserved, keys[i]) >= 0 || int.TryParse(parts[i], out _))
            {
                return null;
            }
        }

        return keys;
    }

    /// <summary>The driving keys to the input mapper.</summary>
    public static void Apply()
    {
        DrivingKeys.Accelerate = (Key[])bound[GameAction.Throttle].Clone();
        DrivingKeys.Brake = (Key[])bound[GameAction.Brake].Clone();
        DrivingKeys.TiltLeft = (Key[])bound[GameAction.LeanBack].Clone();
        DrivingKeys.TiltRight = (Key[])bound[GameAction.LeanForward].Clone();
    }

    private static void Store(GameAction action) =>
        Prefs.SetString(KEY_PREFIX + action, string.Join(",", bound[action]));

    private static Dictionary<GameAction, Key[]> Fresh() =>
        Enum.GetValues<GameAction>().ToDictionary(a => a, a => (Key[])Defaults[a].Clone());
}
