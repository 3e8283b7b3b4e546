using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// A door driven by an animation state machine's boolean "isClosed", opened and closed by scene
/// bindings (buttons, timeline or animation events) rather than by the dispatcher.
/// </summary>
public class Door : Behaviour
{
    /// <summary>Name of the state machine's boolean that mirrors <see cref="isClosed"/>.</summary>
    public const string ClosedParameter = "isClosed";

    /// <summary>Whether the door is shut; written to the state machine's "isClosed".</summary>
    [RuntimeState]
    public bool isClosed = true;

    private Animator? animator;

    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
        animator?.SetBool(ClosedParameter, isClosed);
    }

    /// <summary>Opens the door (a scene binding).</summary>
    public void Open()
    {
        isClosed = false;
        animator?.SetBool(ClosedParameter, isClosed);
    }

    /// <summary>Closes the door (a scene binding).</summary>
    public void Close()
    {
        isClosed = true;
        animator?.SetBool(ClosedParameter, isClosed);
    }
}
