using Springbike.Platform.Hosting;
using Springbike.Platform.Logging;
using Springbike.Platform.Objects;

namespace Springbike.HostBridge;

/// <summary>
/// The game's only bridge to the advert host. Every call is made on the main thread; a failing host is
/// logged as information and otherwise ignored, so no advert problem can stop the game. Without a host
/// (the desktop) the advert calls are skipped, with one debug line for the whole run, and
/// <see cref="IsShowAdButton"/> answers true; quitting then closes the game through the engine instead of
/// doing nothing.
/// </summary>
public sealed class SDK : Component
{
    /// <summary>The host found at start-up; null off the phone.</summary>
    public static IAdHost? currActivity { get; set; }

    /// <summary>Where the host comes from; the desktop has none.</summary>
    public static Func<IAdHost?> FindHost { get; set; } = () => null;

    private static bool skipNoted;

    public static void GameADprestrain(int ADindex) => Call("GameADprestrain", ADindex);

    public static void GameADshow(int ADindex) => Call("GameAD", ADindex);

    public static void BannerADprestrain() => Call("BannerADprestrain");

    public static void BannerAdShow() => Call("BannerAdShow");

    public static void CloseBannerAd() => Call("CloseBannerAd");

    public static bool IsShowAdButton()
    {
        var host = currActivity;
        if (host == null)
        {
            NoteSkipped("IsShowAdButton");
            return true;
        }

        try
        {
            return host.CallBool("IsShowAdButton");
        }
        catch (Exception e)
        {
            Log.Info($"SDK: IsShowAdButton failed: {e.Message}");
            return true;
        }
    }

    public static void QuiteGame()
    {
        if (currActivity == null)
        {
            Log.Info("SDK: QuiteGame: closing the game.");
            Engine.RequestQuit();
            return;
        }

        Call("QuiteGame");
    }

    protected override void Awake()
    {
        GetSdk();
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    private static void GetSdk()
    {
        skipNoted = false;
        try
        {
            currActivity = FindHost();
        }
        catch (Exception e)
        {
            currActivity = null;
            Log.Info($"SDK: no advert host: {e.Message}");
        }
    }

    private static void Call(string method, params int[] args)
    {
        var host = currActivity;
        if (host == null)
        {
            NoteSkipped(method);
            return;
        }

        try
        {
            host.Call(method, args);
        }
        catch (Exception e)
        {
            Log.Info($"SDK: {method} failed: {e.Message}");
        }
    }

    private static void NoteSkipped(string method)
    {
        if (!skipNoted)
        {
            skipNoted = true;
            Log.Debug($"SDK: no advert host; {method} and every later advert call are skipped.");
        }
    }
}
