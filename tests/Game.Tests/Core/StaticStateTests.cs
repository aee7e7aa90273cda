using System.Reflection;
using System.Runtime.CompilerServices;
using PatrolPark.Engine.Hosting;
using PatrolPark.Game.Core;

namespace PatrolPark.Game.Tests.Core;

/// <summary>
/// Nothing in the engine or the game keeps a setting in a static that anyone can change: switches belong to a
/// world. The only settable statics are the controllers' references and the audio player's two switches, and
/// those are kept per world.
/// </summary>
public sealed class StaticStateTests
{
    private static readonly string[] PerWorld = ["instance", "Instance", "IsSoundOn", "IsMusicOn"];

    [Theory]
    [InlineData(typeof(World))]
    [InlineData(typeof(GameManager))]
    public void No_static_but_the_per_world_references_can_be_set_from_outside(Type ofAssembly)
    {
        var settable = new List<string>();
        foreach (var type in ofAssembly.Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)))
            {
                continue;
            }
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly && !f.IsLiteral)
                {
                    settable.Add(type.Name + "." + f.Name);
                }
            }
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (p.SetMethod is { IsPublic: true } && !PerWorld.Contains(p.Name))
                {
                    settable.Add(type.Name + "." + p.Name);
                }
            }
        }
        Assert.Empty(settable);
    }
}
