using System.Numerics;
using LatinShift.Engine.Rendering;

namespace LatinShift.Engine.Scenes;

/// <summary>
/// A node of a scene: a name, a position relative to its parent, an active flag, ordered children,
/// and what it draws (material colour, sprite, size). A template is an object outside any scene that
/// <see cref="Scene.Instantiate"/> copies.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];

    public SceneObject(string name)
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Position relative to the parent, or to the world for a root object; Z is the depth.</summary>
    public Vector3 LocalPosition { get; set; }

    public bool ActiveSelf { get; private set; } = true;

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene this object lives in; null for a template or after the object was destroyed.</summary>
    public Scene? Scene { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The material colour that tints the sprite.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    public Sprite? Sprite { get; set; }

    /// <summary>Drawn width and height of the sprite, in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public BoxCollider? Collider { get; set; }

    /// <summary>
    /// True for an object placed and sized in the board's own units, one a cell, which
    /// <see cref="Scene.BoardScale"/> turns into world units when it is drawn or touched; its children are
    /// in board units with it. A game's logic counts in whole cells whatever the board's size, and only
    /// the drawing and the pointer learn how large a cell is.
    /// </summary>
    public bool InBoardUnits { get; set; }

    /// <summary>The position in world coordinates, with the parents' positions added.</summary>
    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.Position + LocalPosition;
        set => LocalPosition = Parent is null ? value : value - Parent.Position;
    }

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy => ActiveSelf && (Parent is null || Parent.ActiveInHierarchy);

    public void SetActive(bool active) => ActiveSelf = active;

    public T AddComponent<T>(T component)
        where T : Component
    {
        component.Attach(this);
        components.Add(component);
        Scene?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Adds a child at the end of the children, at <paramref name="localPosition"/> from this object.</summary>
    public SceneObject AddChild(SceneObject child, Vector3 localPosition = default)
    {
        child.Parent?.children.Remove(child);
        child.Parent = this;
        child.LocalPosition = localPosition;
        children.Add(child);
        if (Scene is not null && child.Scene is null)
        {
            Scene.Adopt(child);
        }

        return child;
    }

    /// <summary>Destroys this object with its children and components; a second call does nothing.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        Scene?.Forget(this);
        Parent?.children.Remove(this);
        MarkDestroyed();
    }

    /// <summary>A child by name, searched depth first, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.Name == name)
            {
                return child;
            }

            if (child.Find(name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var component in components)
        {
            component.IsDestroyed = true;
        }

        foreach (var child in children)
        {
            child.MarkDestroyed();
        }

        Scene = null;
    }

    internal void Bind(Scene scene)
    {
        Scene = scene;
        foreach (var child in children)
        {
            child.Bind(scene);
        }
    }

    /// <summary>A deep copy: children, components and looks; the copy belongs to no scene yet.</summary>
    internal SceneObject Copy()
    {
        var copy = new SceneObject(Name)
        {
            LocalPosition = LocalPosition,
            ActiveSelf = ActiveSelf,
            Color = Color,
            Sprite = Sprite,
            Size = Size,
            Collider = Collider,
            InBoardUnits = InBoardUnits,
        };
        foreach (var component in components)
        {
            copy.components.Add(component.CloneFor(copy));
        }

        foreach (var child in children)
        {
            var childCopy = child.Copy();
            childCopy.Parent = copy;
            copy.children.Add(childCopy);
        }

        return copy;
    }

    internal void CollectComponents(List<Component> into)
    {
        into.AddRange(components);
        foreach (var child in children)
        {
            child.CollectComponents(into);
        }
    }
}
