using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Springbike.Platform.Physics2D;
using Springbike.Platform.Routines;

namespace Springbike.Platform.Objects;

/// <summary>
/// A piece of behaviour or data on a scene object. The engine calls the virtual methods below on the main
/// thread, in this order over a component's life:
/// <list type="number">
/// <item><see cref="Awake"/> once, when its object first becomes active in a live scene (even if disabled);</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active;</item>
/// <item><see cref="Start"/> once, before its first fixed step or frame call;</item>
/// <item><see cref="FixedUpdate"/> every fixed step, <see cref="Update"/> and <see cref="LateUpdate"/> every frame;</item>
/// <item><see cref="OnDisable"/> each time it stops being enabled and active;</item>
/// <item><see cref="OnDestroy"/> once, when destroyed, if it was ever awoken.</item>
/// </list>
/// Components of template objects (not in a live scene) get no calls at all.
/// </summary>
/// <remarks>
/// The engine looks at every component's own methods (which frame calls it takes) and fields (what a copy of
/// its object remaps): the annotation keeps them, on every derived type, in a trimmed or native build.
/// </remarks>
[DynamicallyAccessedMembers(ReflectedMembers)]
public abstract class Component
{
    /// <summary>The members of a component type the engine reads by reflection.</summary>
    internal const DynamicallyAccessedMemberTypes ReflectedMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    private bool enabled = true;
    private SceneObject? owner;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag => SceneObject.Tag;

    /// <summary>Whether the component takes frame calls; switching it calls OnEnable / OnDisable on an active object.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (owner != null)
            {
                Lifecycle.EnabledChanged(this);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && owner is { ActiveInHierarchy: true } && IsEnabledCalled;

    /// <summary>True once destroyed (at the end of the frame of the Destroy call).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsAwoken { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsEnabledCalled { get; set; }

    internal bool DestroyRequested { get; set; }

    internal void Attach(SceneObject o) => owner = o;

    internal void SetEnabledSilently(bool value) => enabled = value;

    /// <summary>A field-by-field copy with a fresh life: not attached, not awoken, not destroyed.</summary>
    internal Component CloneForCopy()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.IsAwoken = false;
        c.IsStarted = false;
        c.IsEnabledCalled = false;
        c.IsDestroyed = false;
        c.DestroyRequested = false;
        return c;
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator body) => RoutineRunner.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => RoutineRunner.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Called after a fixed step when this object's collider starts to overlap a trigger (or its trigger another collider).</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnTriggerExit2D(Collider2D other)
    {
    }

    /// <summary>Called after a fixed step when two solid colliders start touching.</summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision)
    {
    }

    protected internal virtual void OnCollisionStay2D(Collision2D collision)
    {
    }

    protected internal virtual void OnCollisionExit2D(Collision2D collision)
    {
    }

    /// <summary>
    /// Called on the copy after <see cref="SceneObject.Instantiate(SceneObject, Transform?)"/> has copied the fields and
    /// remapped references inside the copied tree; override to rebuild private state that is not a plain field copy.
    /// </summary>
    protected internal virtual void OnCopied(Component original)
    {
    }
}

public static class ComponentExtensions
{
    /// <summary>True for a component or object that exists and has not been destroyed.</summary>
    public static bool Exists(this Component? c) => c is { IsDestroyed: false };

    public static bool Exists(this SceneObject? o) => o is { IsDestroyed: false };
}
