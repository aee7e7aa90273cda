using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Platform;
using PatrolPark.Engine.Scenes;

namespace PatrolPark.Engine.Hosting;

// Scene changes: a new scene is built beside the old one, then the old one ends and the new one comes to
// life; what a failed build made is thrown away unstarted.
public sealed partial class World
{
    /// <summary>
    /// Builds the scene <paramref name="name"/> beside the current one, then ends the current one and brings the
    /// new one to life. False when the builder threw: what it made is thrown away unstarted and the scene
    /// <paramref name="previous"/> carries on.
    /// </summary>
    internal bool BuildScene(string name, Action<World> builder, string previous)
    {
        var firstNew = objects.Count;
        var queuedDestroys = destroyQueue.Count;
        var queuedDelayedDestroys = delayedDestroys.Count;
        building = true;
        buildingScene = name;
        try
        {
            builder(this);
        }
        catch (Exception e)
        {
            building = false;
            DiscardBuilt(firstNew);
            if (exceptionsAreFatal)
            {
                throw new SceneBuildException(name, e);
            }
            var staying = previous.Length == 0 ? "no scene is shown" : $"the scene '{previous}' stays";
            Log.Error($"The scene '{name}' couldn't be built, so {staying}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return false;
        }
        finally
        {
            building = false;
            buildingScene = null;
        }

        EndScene(firstNew);
        // Destroys asked for before the load belonged to the scene that just ended.
        destroyQueue.RemoveRange(0, queuedDestroys);
        delayedDestroys.RemoveRange(0, queuedDelayedDestroys);

        // "Created" for the new scene, once everything is in place.
        foreach (var c in pendingAwake)
        {
            if (c.State == LifeState.New && c.SceneObject.State == LifeState.Live && c.SceneObject.ActiveInHierarchy)
            {
                AwakeAndEnable(c);
            }
        }
        pendingAwake.Clear();
        var end = objects.Count;
        for (var i = firstNew; i < end; i++)
        {
            var o = objects[i];
            if (o.Transform.Parent is null && o.State == LifeState.New)
            {
                Activate(o.Transform);
            }
        }
        Compact();
        return true;
    }

    /// <summary>Ends every object made before <paramref name="firstNew"/> that is not kept across loads.</summary>
    private void EndScene(int firstNew)
    {
        for (var i = 0; i < firstNew; i++)
        {
            var o = objects[i];
            if (o.Transform.Parent is null && !o.KeptAcrossLoads && o.State != LifeState.Destroyed)
            {
                DestroyNow(o.Transform, detach: false);
            }
        }
    }

    /// <summary>Throws away what a failed build made: none of it was started, so no hook runs.</summary>
    private void DiscardBuilt(int firstNew)
    {
        for (var i = firstNew; i < objects.Count; i++)
        {
            if (objects[i].State != LifeState.Destroyed)
            {
                DestroyNow(objects[i].Transform, detach: true);
            }
        }
        foreach (var c in pendingAwake)
        {
            if (c.State == LifeState.New)
            {
                c.State = LifeState.Destroyed;
                c.SceneObject.RemoveComponent(c);
                anyDestroyed = true;
            }
        }
        pendingAwake.Clear();
        Compact();
    }
}
