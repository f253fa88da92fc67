namespace Springbike.Platform.Input;

/// <summary>
/// Recovers clicks that begin and end between two reads of a mouse button. A window library that keeps one
/// state per button reports such a click (a touchpad tap, a quick click on a slow frame) as never pressed. A
/// second source, the display server's own button events, tells of every press and release as it happens;
/// when a press has come and gone without the window library ever showing the button down, the button is
/// reported down for one frame, so the click lands where the pointer is.
/// </summary>
/// <remarks>
/// The balance counts presses of the second source against the presses the window library showed. It may run
/// one below zero while a press the window library already showed is still on its way from the other source;
/// a quiet frame forgets that.
/// </remarks>
public sealed class ShortClicks
{
    private int balance;
    private bool sourceDown;
    private bool heard;
    private bool reported;

    /// <summary>The second source: the button went down.</summary>
    public void Pressed()
    {
        balance++;
        sourceDown = true;
        heard = true;
    }

    /// <summary>The second source: the button came up.</summary>
    public void Released()
    {
        sourceDown = false;
        heard = true;
    }

    /// <summary>Once a frame: the button as the window library shows it now; returns the state to report.</summary>
    public bool Resolve(bool shownDown)
    {
        bool down;
        if (shownDown)
        {
            if (!reported)
            {
                balance--;
            }

            down = true;
        }
        else if (balance > 0 && !sourceDown && !reported)
        {
            // Pressed and let go unseen; a frame already reported down waits one frame, so the release shows first.
            balance--;
            down = true;
        }
        else
        {
            down = false;
            if (!heard && !sourceDown && balance < 0)
            {
                balance = 0;
            }
        }

        heard = false;
        reported = down;
        return down;
    }
}
