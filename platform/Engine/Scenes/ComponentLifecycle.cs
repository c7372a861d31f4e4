/*
 * Keeps a flat list of components and moves each through its life cycle, with the progress
 * recorded in flags on the component itself. Add, GoLive and the Refresh overloads lead to
 * RefreshOne, which compares the wanted state with the recorded one and makes the calls that are
 * due. RunStarts has to come before the update passes, which skip components not yet started.
 * Callbacks may re-enter this class, so flags are set before the calls they guard and list
 * removals wait until no pass is running.
 */
using Bramlock.Engine.Composition;

namespace Bramlock.Engine.Scenes;

/// <summary>
/// Calls the life-cycle methods of one scene's components. Nothing is called before the scene is live; an
/// exception from a component goes to the error sink and the others carry on.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly List<Component> _components = new();
    private readonly Action<Exception> _reportError;
    /// <summary>
    /// Depth of nested Iterate passes; above zero, list positions must not shift.
    /// </summary>
    private int _iterating;
    private bool _hasRemovals;

    public ComponentLifecycle(Action<Exception> reportError)
    {
        _reportError = reportError;
    }

    public bool IsLive { get; private set; }

    public IObjectInjector? Injector { get; set; }

    public void Add(Component component)
    {
        _components.Add(component);
        Refresh(component);
    }

    /// <summary>Starts calling the components: wakes every active object of <paramref name="roots"/>, in hierarchy order.</summary>
    public void GoLive(IReadOnlyList<SceneObject> roots)
    {
        IsLive = true;
        // Copied, because a woken component may add or remove roots.
        foreach (var root in roots.ToArray())
            Refresh(root);
    }

    public void Refresh(SceneObject root)
    {
        if (!IsLive || root.IsDestroyed || IsBlocked(root))
            return;
        RefreshTree(root);
    }

    public void Refresh(Component component)
    {
        if (!IsLive || component.IsDestroyed || IsBlocked(component.SceneObject))
            return;
        RefreshOne(component);
    }

    public void RunStarts()
    {
        Iterate(static (self, c) =>
        {
            if (c.IsEnabledState && !c.IsStarted)
            {
                // Set before the call, so a Start that throws is not tried again.
                c.IsStarted = true;
                self.Call(c.InvokeStart);
            }
        });
    }

    public void RunUpdates() => Iterate(static (self, c) =>
    {
        if (c.IsEnabledState && c.IsStarted)
            self.CallUpdate(c);
    });

    public void RunLateUpdates() => Iterate(static (self, c) =>
    {
        if (c.IsEnabledState && c.IsStarted)
            self.CallLateUpdate(c);
    });

    public void Destroy(SceneObject root)
    {
        // The tree is listed, parents first, while its links are intact. All components are
        // disabled before any is ended, so an OnDestroy never meets a still enabled component of
        // the tree unless a callback changed it. Detaching and marking the objects come last, so
        // callbacks still see the hierarchy.
        var objects = new List<SceneObject>();
        Collect(root, objects);
        foreach (var o in objects)
        {
            foreach (var c in o.Components.ToArray())
                Disable(c);
        }
        foreach (var o in objects)
        {
            foreach (var c in o.Components.ToArray())
                EndComponent(c);
        }
        if (root.Parent is null)
            root.Scene.RemoveRoot(root);
        else
            root.Transform.AttachTo(null, false);
        foreach (var o in objects)
            o.MarkDestroyed();
    }

    public void DestroyComponent(Component component)
    {
        Disable(component);
        EndComponent(component);
    }

    /// <summary>Hands over the components of <paramref name="objects"/> to another scene's life cycle.</summary>
    public void MoveTo(ComponentLifecycle target, IReadOnlyList<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            foreach (var c in o.Components)
            {
                var index = _components.IndexOf(c);
                if (index < 0)
                    continue;
                if (_iterating > 0)
                {
                    // Emptying the slot instead of removing it keeps the running pass from
                    // skipping the next component; Compact drops it later.
                    _components[index] = null!;
                    _hasRemovals = true;
                }
                else
                {
                    _components.RemoveAt(index);
                }
                // Only list membership moves: the flags stay as they are, so an awake component is
                // not woken again.
                target._components.Add(c);
            }
        }
    }

    private void RefreshTree(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
        {
            if (!c.IsDestroyed)
                RefreshOne(c);
            // A callback may have destroyed this object, in which case its children are left
            // alone.
            if (o.IsDestroyed)
                return;
        }
        foreach (var child in o.Transform.Children.ToArray())
            RefreshTree(child.SceneObject);
    }

    private void RefreshOne(Component c)
    {
        var o = c.SceneObject;
        if (!c.IsAwake)
        {
            if (!o.ActiveInHierarchy)
                return;
            if (!c.IsInjected)
            {
                // Marked before the attempt, so injection is tried once; after a failure is
                // reported, Awake still runs.
                c.IsInjected = true;
                try
                {
                    Injector?.Inject(c);
                }
                catch (Exception e)
                {
                    _reportError(e);
                }
            }
            // Set before Awake so that a nested refresh does not wake it twice. If Awake sets
            // Enabled to false, the nested call finds wanted and recorded state both false, and
            // OnEnable is never called.
            c.IsAwake = true;
            Call(c.InvokeAwake);
            if (c.IsDestroyed)
                return;
        }
        var wanted = o.ActiveInHierarchy && c.Enabled && !o.IsDestroyed;
        if (wanted == c.IsEnabledState)
            return;
        // Recorded before the callback: an OnEnable that disables its own component then gets a
        // matching OnDisable from the nested refresh.
        c.IsEnabledState = wanted;
        Call(wanted ? c.InvokeOnEnable : c.InvokeOnDisable);
    }

    private void Disable(Component c)
    {
        if (!c.IsEnabledState)
            return;
        c.IsEnabledState = false;
        Call(c.InvokeOnDisable);
    }

    private void EndComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        c.IsDestroyed = true;
        // A component that never woke gets no OnDestroy, but its lifetime still ends.
        if (c.IsAwake)
            Call(c.InvokeOnDestroy);
        // Ended after OnDestroy, which therefore still runs within the lifetime.
        c.LifetimeSource.Dispose();
        _hasRemovals = true;
        Compact();
    }

    private void Iterate(Action<ComponentLifecycle, Component> action)
    {
        _iterating++;
        try
        {
            // The count is fixed at the start, so a component added during a pass is first visited
            // by the next one. One added in Update may wake at once, but gets its Start in the
            // next RunStarts.
            var count = _components.Count;
            for (var i = 0; i < count && i < _components.Count; i++)
            {
                var c = _components[i];
                if (c is not null && !c.IsDestroyed)
                    action(this, c);
            }
        }
        finally
        {
            _iterating--;
            Compact();
        }
    }

    private void Compact()
    {
        // With nested passes, only the outermost one gets to remove entries.
        if (_iterating > 0 || !_hasRemovals)
            return;
        _components.RemoveAll(static c => c is null || c.IsDestroyed);
        _hasRemovals = false;
    }

    // The per-frame calls take the component rather than a delegate, so a frame allocates nothing for them.
    private void CallUpdate(Component c)
    {
        try
        {
            c.InvokeUpdate();
        }
        catch (Exception e)
        {
            _reportError(e);
        }
    }

    private void CallLateUpdate(Component c)
    {
        try
        {
            c.InvokeLateUpdate();
        }
        catch (Exception e)
        {
            _reportError(e);
        }
    }

    private void Call(Action method)
    {
        try
        {
            method();
        }
        catch (Exception e)
        {
            _reportError(e);
        }
    }

    private static bool IsBlocked(SceneObject o)
    {
        // The object itself counts as well as its ancestors, so one parent under construction
        // holds back its whole subtree.
        for (var p = o; p is not null; p = p.Parent)
        {
            if (p.IsUnderConstruction)
                return true;
        }
        return false;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.Children)
            Collect(child.SceneObject, into);
    }
}
