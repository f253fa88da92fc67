namespace Springbike.Shell;

/// <summary>The store as the race screens open it: with the code of where to return to.</summary>
public interface IStoreScreen
{
    void Show(int stageid);
}
