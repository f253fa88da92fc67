using Springbike.HostBridge;

namespace Springbike.Game.Tests.Screens;

/// <summary>A phone's advert host as the screens meet it: it takes every call and wants advert buttons.</summary>
internal sealed class AdvertHost : IAdHost
{
    public readonly List<string> calls = [];

    public void Call(string method, params int[] args) => calls.Add($"{method}({string.Join(",", args)})");

    public bool CallBool(string method) => true;
}
