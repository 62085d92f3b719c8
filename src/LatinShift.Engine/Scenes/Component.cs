namespace LatinShift.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the hooks on the main thread:
/// <see cref="OnCreated"/> when the object comes to life (for a scene being loaded, for every object
/// before any <see cref="OnStarted"/>), <see cref="OnStarted"/> once before the object's first frame,
/// then <see cref="OnFixedStep"/> every fixed step and <see cref="OnFrame"/> every rendered frame.
/// The pointer hooks reach the components of the object whose collider the pointer was pressed on.
/// </summary>
public abstract class Component
{
    private SceneObject? gameObject;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject GameObject => gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");

    /// <summary>True once the component's object has been destroyed, directly or with its scene.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool HasStarted { get; set; }

    /// <summary>The runtime that drives this component's scene.</summary>
    protected SceneRuntime Runtime => GameObject.Scene?.Runtime ?? throw new InvalidOperationException("A template has no runtime.");

    /// <summary>The length of one fixed step, in seconds.</summary>
    protected static float fixedStep => SceneRuntime.FixedStep;

    public virtual void OnCreated()
    {
    }

    public virtual void OnStarted()
    {
    }

    public virtual void OnFrame()
    {
    }

    public virtual void OnFixedStep()
    {
    }

    public virtual void OnPointerPressed()
    {
    }

    public virtual void OnPointerDragged()
    {
    }

    public virtual void OnPointerReleased()
    {
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this component's object, if any.</summary>
    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>Destroys an object; destroying nothing or an object already gone does nothing.</summary>
    protected static void Destroy(SceneObject? target) => target?.Destroy();

    /// <summary>Creates a copy of <paramref name="template"/> in this component's scene.</summary>
    protected SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position) =>
        GameObject.Scene!.Instantiate(template, position);

    internal void Attach(SceneObject owner) => gameObject = owner;

    /// <summary>A shallow copy bound to another object: fields that reference templates keep pointing at them.</summary>
    internal Component CloneFor(SceneObject owner)
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = owner;
        copy.IsDestroyed = false;
        copy.HasStarted = false;
        return copy;
    }

}
