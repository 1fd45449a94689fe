namespace Glomby.Game;

/// <summary>Which tutorial text the start screen shows.</summary>
public enum TutorialType
{
    PoisonedFood = 0,
    StartTutorial = 1,
}
