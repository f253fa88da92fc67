namespace Springbike.HostBridge;

/// <summary>
/// The host activity that shows adverts and closes the game: static methods called by name with one 32-bit
/// integer or no argument. On the desktop there is none; tests put a recording host here.
/// </summary>
public interface IAdHost
{
    void Call(string method, params int[] args);

    bool CallBool(string method);
}
