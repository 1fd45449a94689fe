namespace Glomby.Game;

/// <summary>Which tutorial text the start screen shows.</summary>
public enum TutorialType
{
    /// <summary>The warning not to collect poisoned cubes, shown once ever, on the first level played that has some.</summary>
    PoisonedFood = 0,

    /// <summary>The first level's hint: collect the cubes, then roll into the mouth.</summary>
    StartTutorial = 1,
}
