using PatrolPark.Engine.Objects;
using PatrolPark.Engine.UI;

namespace PatrolPark.Game.Scenes;

/// <summary>One level button of the stand-in menu, with its lock and its three stars.</summary>
internal sealed record MenuLevelButton(SceneObject Button, SceneObject Lock, Image[] Stars);
