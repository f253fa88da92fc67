using System.Globalization;
using Springbike.Audio;
using Springbike.Layout;
using Springbike.Platform.Input;
using Springbike.Platform.Logging;
using Springbike.Platform.Storage;
using Springbike.Platform.Timing;
using Springbike.Platform.UI;
using Springbike.Platform.UI.Kit;
using Springbike.Shell;

namespace Springbike.Screens;

/// <summary>
/// The settings screen, over the pause screen or the home screen: music and sound volumes (applied at once),
/// full screen and window size, the time gap on or off, which ghosts ride along, the frame-rate cap, the keys
/// (press a key to bind it; a key another action holds is refused and named; "恢复默认" puts every key back),
/// and the gamepad's fixed mapping. Every change is stored at once. Escape closes the screen (while a key is
/// being bound, Escape only cancels that).
/// </summary>
public sealed class SettingsPanel : Panel
{
    public const string NAME = "SettingsPanel";

    /// <summary>Window sizes the screen offers, outside full screen.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080)];

    public Slider? musicSlider;
    public Slider? soundSlider;
    public Text? musicValue;
    public Text? soundValue;
    public Text? fullScreenText;
    public Text? windowSizeText;
    public Text? gapText;
    public Text? ghostsText;
    public Text? frameCapText;
    public Text? statusText;

    /// <summary>The key buttons' labels, by action and slot.</summary>
    public readonly Dictionary<(GameAction Action, int Slot), Text> keyTexts = new();

    /// <summary>The slot waiting for a key, if any.</summary>
    public (GameAction Action, int Slot)? capturing;

    private long openedAt;

    // The frame in which the waiting began: the press that began it (Enter on the key button) is not the new key.
    private long captureFrom = -1;

    /// <summary>The frame in which the screen last closed (so the Escape that closed it does nothing else).</summary>
    public long ClosedAt { get; private set; } = -1;

    /// <summary>Whether the screen is up, or closed in this very frame.</summary>
    public static bool Holds => UI.settingsPanel is { } p && (p.IsShown || p.ClosedAt == Time.FrameCount);

    public override void Show()
    {
        base.Show();
        capturing = null;
        SetStatus("", false);
        Refresh();
    }

    public override void Hide()
    {
        if (IsShown)
        {
            ClosedAt = Time.FrameCount;
            Prefs.Save();
        }

        capturing = null;
        base.Hide();
    }

    public void MusicVolume_Changed(float v)
    {
        GameSettings.SetMusicVolume((int)v);
        Refresh();
    }

    public void SoundVolume_Changed(float v)
    {
        GameSettings.SetSoundVolume((int)v);
        Refresh();
    }

    public void ButtonFullScreen_Click()
    {
        Screen.FullScreen = !Screen.FullScreen;
        Click();
        Refresh();
    }

    public void ButtonWindowSize_Click()
    {
        var i = Array.FindIndex(WindowSizes, s => s.Width == Screen.Width && s.Height == Screen.Height);
        var next = WindowSizes[(i + 1) % WindowSizes.Length];
        Screen.FullScreen = false;
        Screen.RequestedSize = next;
        Click();
        Refresh(next);
    }

    public void ButtonGap_Click()
    {
        GameSettings.SetShowTimeGap(!GameSettings.ShowTimeGap);
        Click();
        Refresh();
    }

    public void ButtonGhosts_Click()
    {
        GameSettings.SetGhosts((GhostChoice)(((int)GameSettings.Ghosts + 1) % 3));
        Click();
        Refresh();
    }

    public void ButtonFrameCap_Click()
    {
        var choices = FrameCap.Choices;
        var i = Math.Max(0, choices.ToList().IndexOf(FrameCap.Choice));
        FrameCap.Choice = choices[(i + 1) % choices.Count];
        Click();
        Refresh();
    }

    public void ButtonDefaults_Click()
    {
        KeyBindings.RestoreDefaults();
        capturing = null;
        SetStatus("按键已恢复默认", false);
        Click();
        Refresh();
    }

    public void ButtonClose_Click()
    {
        Hide();
        Click();
    }

    /// <summary>A key button was pressed: the next key pressed goes to that slot.</summary>
    public void BeginCapture(GameAction action, int slot)
    {
        capturing = (action, slot);
        captureFrom = Time.FrameCount;
        SetStatus("请按下新的按键（Esc 取消）", false);
        Refresh();
        if (keyTexts.TryGetValue((action, slot), out var label))
        {
            label.Value = "…";
        }

        Click();
    }

    /// <summary>
    /// Gives the waiting slot a key. Refused when another action (or the other slot) holds it, or the window
    /// keeps it; the status line then says which. Returns whether it was bound.
    /// </summary>
    public bool Offer(Key key)
    {
        if (capturing is not { } c)
        {
            return false;
        }

        if (KeyBindings.TryBind(c.Action, c.Slot, key, out var holder))
        {
            capturing = null;
            SetStatus(KeyNames.Of(c.Action) + "：" + KeyNames.Of(key), false);
            Refresh();
            return true;
        }

        var why = holder is { } h
            ? "「" + KeyNames.Of(key) + "」已用于「" + KeyNames.Of(h) + "」，请换一个键"
            : "「" + KeyNames.Of(key) + "」不能设定，请换一个键";
        Log.Info($"Key {key} for {c.Action} refused: {(holder is { } a ? "held by " + a : "kept by the window")}.");
        SetStatus(why, true);
        return false;
    }

    protected override void OnEnable() => openedAt = Time.FrameCount;

    protected override void Update()
    {
        // A key already down in the frame the screen opened belongs to what came before it.
        if (Time.FrameCount <= openedAt)
        {
            return;
        }

        if (capturing != null)
        {
            if (Input.GetKeyDownUntaken(Key.Escape))
            {
                CancelCapture();
                return;
            }

            if (Time.FrameCount <= captureFrom)
            {
                return;
            }

            // The menus' focus may have taken an arrow or Enter for itself; a key being bound counts all the same.
            foreach (var key in Enum.GetValues<Key>())
            {
                if (key != Key.None && key != Key.Escape && !IsGamepad(key) && Input.GetKeyDownUntaken(key))
                {
                    Offer(key);
                    return;
                }
            }

            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            ButtonClose_Click();
        }
    }

    /// <summary>Escape or the gamepad's B: cancels a key being bound, else closes the screen.</summary>
    public void Back_Pressed()
    {
        if (capturing != null)
        {
            CancelCapture();
        }
        else
        {
            ButtonClose_Click();
        }
    }

    private void CancelCapture()
    {
        capturing = null;
        SetStatus("", false);
        Refresh();
    }

    private static bool IsGamepad(Key key) => key.ToString().StartsWith("Gamepad", StringComparison.Ordinal);

    /// <summary>Every value on the screen from the settings as they stand.</summary>
    public void Refresh((int Width, int Height)? size = null)
    {
        musicSlider?.SetValueWithoutNotify(GameSettings.MusicVolume);
        soundSlider?.SetValueWithoutNotify(GameSettings.SoundVolume);
        Set(musicValue, GameSettings.MusicVolume.ToString(CultureInfo.InvariantCulture));
        Set(soundValue, GameSettings.SoundVolume.ToString(CultureInfo.InvariantCulture));
        Set(fullScreenText, Screen.FullScreen ? "开" : "关");
        var (w, h) = size ?? (Screen.Width, Screen.Height);
        Set(windowSizeText, w.ToString(CultureInfo.InvariantCulture) + "×" + h.ToString(CultureInfo.InvariantCulture));
        Set(gapText, GameSettings.ShowTimeGap ? "显示" : "隐藏");
        Set(ghostsText, GameSettings.Ghosts switch
        {
            GhostChoice.BestOnly => "仅最佳",
            GhostChoice.None => "不显示",
            _ => "全部",
        });
        Set(frameCapText, FrameCap.Choice switch
        {
            FrameCap.DISPLAY => "跟随屏幕",
            FrameCap.UNLIMITED => "不限",
            var fps => fps,
        });
        foreach (var ((action, slot), label) in keyTexts)
        {
            label.Value = capturing == (action, slot) ? "…" : KeyNames.Of(KeyBindings.Get(action, slot));
        }
    }

    private void SetStatus(string s, bool refused)
    {
        if (statusText != null)
        {
            statusText.Value = s;
            Nodes.Apply(statusText, refused ? Skin.Refused : Skin.Note);
        }
    }

    private static void Set(Text? label, string s)
    {
        if (label != null)
        {
            label.Value = s;
        }
    }

    private static void Click() => AudioManager.PlaySound("click", false, true);
}
