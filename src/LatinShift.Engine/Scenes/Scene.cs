using System.Numerics;

namespace LatinShift.Engine.Scenes;

/// <summary>
/// The objects of one loaded scene and the order in which their hooks run. Objects are drawn in the
/// order they were added; the point query looks from the last drawn down. Hooks run by the scene's
/// <see cref="RunOrder"/>, and within one place of it in the order the components were added.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly List<Component> components = [];
    private readonly List<Component> pendingStarts = [];
    private Component[] hookOrder = [];
    private bool hookOrderStale;
    private bool building = true;
    private Func<Component, int>? runOrder;

    internal Scene(string name, SceneRuntime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    public string Name { get; }

    public SceneRuntime Runtime { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>
    /// World units to a cell of the board, for the objects <see cref="SceneObject.InBoardUnits"/>: a
    /// larger board has smaller cells in the same room. The two kinds of unit meet at the world's origin.
    /// </summary>
    public float BoardScale { get; set; } = 1f;

    /// <summary>Where an object is drawn, in world units: its position, scaled for an object in board units.</summary>
    public Vector2 DrawnPosition(SceneObject obj)
    {
        var position = new Vector2(obj.Position.X, obj.Position.Y);
        return InBoardUnits(obj) ? position * BoardScale : position;
    }

    /// <summary>Whether an object or one of its parents counts in board units.</summary>
    public static bool InBoardUnits(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.InBoardUnits)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Where each component's fixed-step and frame hooks run, lower first; components given the same
    /// place run in the order they were added. Without it every component has place 0. The builder of a
    /// scene sets it, so that which component runs first never depends on the order of the builder's lines.
    /// </summary>
    public Func<Component, int>? RunOrder
    {
        get => runOrder;
        set
        {
            runOrder = value;
            hookOrderStale = true;
        }
    }

    /// <summary>False once another scene has replaced this one.</summary>
    public bool IsLoaded { get; private set; } = true;

    /// <summary>Creates an empty root object.</summary>
    public SceneObject CreateObject(string name) => Add(new SceneObject(name));

    /// <summary>Adds an object built outside the scene, with its children, as a root.</summary>
    public SceneObject Add(SceneObject root)
    {
        roots.Add(root);
        Adopt(root);
        return root;
    }

    /// <summary>A copy of <paramref name="template"/> as a new root object at <paramref name="position"/>.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position)
    {
        var copy = template.Copy();
        copy.LocalPosition = position;
        return Add(copy);
    }

    /// <summary>
    /// Moves a root object to the end of the drawing order, so that it is drawn over (and the point query
    /// finds it before) every root added earlier, tiles made later included. Its hooks keep their order.
    /// </summary>
    public void BringToFront(SceneObject root)
    {
        var at = roots.IndexOf(root);
        if (at >= 0 && at != roots.Count - 1)
        {
            roots.RemoveAt(at);
            roots.Add(root);
        }
    }

    /// <summary>The first object with this name, searched through roots and their children in order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in roots)
        {
            if (root.Name == name)
            {
                return root;
            }

            if (root.Find(name) is { } child)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// The 2D point query: the topmost active object whose collider contains the world point, or null.
    /// </summary>
    public SceneObject? QueryPoint(Vector2 point)
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (QueryPoint(roots[i], point, false) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    internal void Adopt(SceneObject obj)
    {
        obj.Bind(this);
        var added = new List<Component>();
        obj.CollectComponents(added);
        foreach (var component in added)
        {
            OnComponentAdded(component);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        components.Add(component);
        hookOrderStale = true;
        if (building)
        {
            return;
        }

        component.OnCreated();
        if (!component.IsDestroyed)
        {
            pendingStarts.Add(component);
        }
    }

    internal void Forget(SceneObject obj)
    {
        roots.Remove(obj);
        hookOrderStale = true;
    }

    /// <summary>Ends the build: every OnCreated of the scene, then every OnStarted.</summary>
    internal void Open()
    {
        building = false;
        var created = components.ToArray();
        foreach (var component in created)
        {
            if (!component.IsDestroyed)
            {
                component.OnCreated();
            }
        }

        pendingStarts.AddRange(created);
        RunPendingStarts();
    }

    internal void RunPendingStarts()
    {
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var component = pendingStarts[i];
            if (component.IsDestroyed || component.HasStarted)
            {
                continue;
            }

            if (!component.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            component.HasStarted = true;
            component.OnStarted();
            if (!IsLoaded)
            {
                return;
            }
        }

        pendingStarts.RemoveAll(c => c.HasStarted || c.IsDestroyed);
    }

    internal void FixedStep()
    {
        foreach (var component in HookOrder())
        {
            if (Live(component))
            {
                component.OnFixedStep();
            }
        }
    }

    internal void Frame()
    {
        foreach (var component in HookOrder())
        {
            if (Live(component))
            {
                component.OnFrame();
            }
        }
    }

    /// <summary>Ends every object of the scene; hooks stop reaching them.</summary>
    internal void Close()
    {
        IsLoaded = false;
        foreach (var root in roots.ToArray())
        {
            root.MarkDestroyed();
        }

        roots.Clear();
        components.Clear();
        pendingStarts.Clear();
        hookOrder = [];
    }

    private SceneObject? QueryPoint(SceneObject obj, Vector2 point, bool parentInBoardUnits)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }

        var inBoardUnits = parentInBoardUnits || obj.InBoardUnits;
        for (var i = obj.Children.Count - 1; i >= 0; i--)
        {
            if (QueryPoint(obj.Children[i], point, inBoardUnits) is { } hit)
            {
                return hit;
            }
        }

        // The board's units meet the world's at the origin, so the point is taken into board units.
        var position = obj.Position;
        var local = inBoardUnits ? point / BoardScale : point;
        return obj.Collider is { } collider && collider.Contains(new Vector2(position.X, position.Y), local) ? obj : null;
    }

    private bool Live(Component component) =>
        IsLoaded && component.HasStarted && !component.IsDestroyed && component.GameObject.ActiveInHierarchy;

    private Component[] HookOrder()
    {
        if (hookOrderStale)
        {
            components.RemoveAll(c => c.IsDestroyed);
            hookOrder = runOrder is { } place ? [.. components.OrderBy(place)] : components.ToArray();
            hookOrderStale = false;
        }

        return hookOrder;
    }
}
