namespace Springbike.Shell;

/// <summary>The message panel as other screens open it: with the message that says what it is for.</summary>
public interface IMessageScreen
{
    void Show(string? s);
}
