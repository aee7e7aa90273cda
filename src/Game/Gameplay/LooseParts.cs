using System.Numerics;
using PatrolPark.Engine.Objects;
using PatrolPark.Engine.Physics;

namespace PatrolPark.Game.Gameplay;

/// <summary>Body panels knocked off by a crash: once detached they become bodies of their own that fall and tumble.</summary>
public static class LooseParts
{
    public static void Release(params SceneObject[] parts)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var body = part.GetComponent<RigidBody>();
            if (body is not null)
            {
                // Already knocked loose by an earlier contact.
                continue;
            }
            body = part.AddComponent(new RigidBody { Mass = 12f, UseGravity = true, Bounciness = 0.25f, Friction = 0.7f });
            var side = i % 2 == 0 ? -1f : 1f;
            var kick = part.Transform.TransformDirection(new Vector3(side * 1.5f, 0f, 0.8f));
            body.AddImpulse((kick + new Vector3(0f, 2.5f, 0f)) * body.Mass);
            // The tumble is set, not pushed: a body made during a contact does not know its box yet, and an
            // off-centre push would spin it as a point and fling the panel metres into the air.
            body.AngularVelocity = part.Transform.TransformDirection(new Vector3(1.5f, 0f, side * 2.5f));
        }
    }
}
