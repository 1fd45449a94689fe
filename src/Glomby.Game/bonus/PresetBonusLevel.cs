using Glomby.Game.World;

namespace Glomby.Game.Bonus;

/// <summary>The layout of a bonus level; present while a bonus level is in play.</summary>
public sealed class PresetBonusLevel : Preset
{
    /// <summary>The most recently created bonus layout, while it exists.</summary>
    public static PresetBonusLevel? Instance { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
