using Glomby.Runtime;

namespace Glomby.Game.Ui;

/// <summary>The lose screen and its three reasons.</summary>
internal readonly record struct LoseParts(SceneObject Container, Transform Poison, Transform NotEnough, Transform Bomb);
