using Dartline.Engine;

namespace Dartline.Headless;

/// <summary>
/// One warm-up of start-up (<see cref="Startup.WarmUps"/>): work that changes nothing and runs once what a first
/// frame of play would otherwise run cold. <see cref="Run"/> is given the world, or null before there is one.
/// </summary>
internal sealed record WarmUp(WarmUpStage Stage, string Name, Action<World?> Run);
