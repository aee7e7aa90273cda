/*
 * Ties a Transform and a list of components to one World and passes activation and component
 * changes on to that World. Changes to the active switch and to the parent both end in
 * World.OnActivationChanged, together with the state from before the change. Component lookups
 * read the list in the order of adding and skip destroyed entries; the subtree versions recurse
 * through Transform.Children. The builder methods change the object and return it, so calls can be
 * chained.
 */
using System.Numerics;
using PatrolPark.Engine.Hosting;

namespace PatrolPark.Engine.Objects;

/// <summary>An object of a scene: a name, a tag, an active switch, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public LifeState State { get; internal set; } = LifeState.New;

    /// <summary>Scene this object belongs to; null while it is kept across scene loads.</summary>
    public string? SceneName { get; internal set; }
    public bool KeptAcrossLoads { get; internal set; }
    internal int Order { get; set; }
    internal bool PendingDestroy { get; set; }

    /// <summary>
    /// This is the live list behind a read-only interface, not a copy, so adding or removing a
    /// component during a foreach over it makes the loop throw.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Worked out on each read by walking from this object up to the root; one switched-off
    /// ancestor is enough for false, even when ActiveSelf is true.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        // Must be read before the switch changes, as the World gets the old state to compare with.
        // Under an inactive parent it is false both before and after, so nothing really changes.
        var was = ActiveInHierarchy;
        activeSelf = value;
        World.OnActivationChanged(this, was);
    }

    /// <summary>
    /// Transform.SetParent calls this after the move, with the active state it read under the old
    /// parent.
    /// </summary>
    internal void OnHierarchyChanged(bool wasActiveInHierarchy) => World.OnActivationChanged(this, wasActiveInHierarchy);

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made by the caller (fields already set by an initialiser).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        // A component stays tied to its first object: RemoveComponent leaves this reference set,
        // so adding a removed component again throws too.
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.SceneObject.Name}'.");
        }
        // The owner is set before the World is told, because the component's World, Transform and
        // Name all go through it.
        component.SceneObject = this;
        components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>First component of type T (or deriving from or implementing it) that is not destroyed.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && c.State != LifeState.Destroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, which lets GetComponentsInChildren gather
    /// a whole subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && c.State != LifeState.Destroyed)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Components of this object and its whole subtree, depth first, optionally including inactive objects.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Tested again at each level of the recursion, so an inactive child drops out with
        // everything below it.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Looks here first, then through each child's whole subtree before the next child, so a
    /// grandchild under the first child wins over the second child.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>
    /// Exact match with regard to case: "Player" does not match "player".
    /// </summary>
    public bool CompareTag(string tag) => Tag == tag;

    // Builder conveniences, so scene builders read as a description.
    public SceneObject At(Vector3 localPosition)
    {
        Transform.LocalPosition = localPosition;
        return this;
    }

    public SceneObject At(float x, float y, float z) => At(new Vector3(x, y, z));

    /// <summary>
    /// Degrees about the local axes, applied z, then x, then y by MathUtil.Euler.
    /// </summary>
    public SceneObject Rotated(float x, float y, float z)
    {
        Transform.LocalEulerAngles = new Vector3(x, y, z);
        return this;
    }

    public SceneObject Scaled(Vector3 scale)
    {
        Transform.LocalScale = scale;
        return this;
    }

    public SceneObject Scaled(float uniform) => Scaled(new Vector3(uniform));

    public SceneObject Tagged(string tag)
    {
        Tag = tag;
        return this;
    }

    /// <summary>
    /// Goes through SetActive, so the World hears of it; on an object already switched off it does
    /// nothing.
    /// </summary>
    public SceneObject Inactive()
    {
        SetActive(false);
        return this;
    }

    public SceneObject With<T>(T component) where T : Component
    {
        AddComponent(component);
        return this;
    }

    /// <summary>
    /// Hands the component back through the out parameter, since the return value is the object for
    /// chaining.
    /// </summary>
    public SceneObject With<T>(T component, out T added) where T : Component
    {
        added = AddComponent(component);
        return this;
    }

    /// <summary>Creates a child object under this one.</summary>
    public SceneObject Child(string name) => World.Create(name, Transform);

    public override string ToString() => $"SceneObject '{Name}'";
}
