namespace Glomby.Runtime.Ui;

/// <summary>What is drawn behind a label's letters so they read over any background.</summary>
public enum UiTextEffect
{
    /// <summary>The letters alone.</summary>
    None = 0,

    /// <summary>A rim of <see cref="UiText.EffectColor"/> all round each letter.</summary>
    Outline,

    /// <summary>A copy of the letters in <see cref="UiText.EffectColor"/>, offset down and to the right.</summary>
    Shadow,
}
