/*
 * Kinds of contact that PhysicsWorld turns into component hook calls.
 */
namespace PatrolPark.Engine.Physics;

internal enum ContactEvent
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
}
