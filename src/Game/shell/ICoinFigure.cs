namespace Springbike.Shell;

/// <summary>A screen that shows the player's coins and is told when they change.</summary>
public interface ICoinFigure
{
    void ShowCoins(int coins);
}
