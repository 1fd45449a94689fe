using Glomby.Runtime;

namespace Glomby.Game.World;

/// <summary>
/// A picture layout: when it is created it builds a figure of food cubes from a picture set
/// at its picture anchor, and puts random crush structures on its spawn points.
/// </summary>
public sealed class PresetEdibleBlocks : Preset
{
    private PresetPointSpawnImage? _pointForSpawnImage;
    private LevelImageData? _levelImageData;

    /// <summary>The most recently created picture layout.</summary>
    public static PresetEdibleBlocks? Instance { get; private set; }

    /// <summary>The picture set built; chosen at random when content names none.</summary>
    public LevelImageData? LevelImageData => _levelImageData;

    /// <summary>Fixes the picture set from content; called before the component is added.</summary>
    public void SetLevelImageData(LevelImageData? pictures) => _levelImageData = pictures;

    /// <summary>Becomes the picture layout in play, builds its figure at the picture anchor (from a random set when content names none) and puts crush structures on its spawn points when it asks for them.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
        GameManager manager = GameManager.Current;
        _pointForSpawnImage = SceneObject.GetComponentInChildren<PresetPointSpawnImage>();
        if (_pointForSpawnImage is not null)
        {
            _levelImageData ??= manager.WorldManager.GetRandomLevelImageData();
            manager.PixelImageCreator.CreateFigureFromImage(_levelImageData, _pointForSpawnImage.Transform);
        }

        if (!IsNeedSpawnRandomCrushStruct)
        {
            return;
        }

        List<PresetPointSpawnCrushStruct> points = SceneObject.GetComponentsInChildren<PresetPointSpawnCrushStruct>();
        if (points.Count == 0)
        {
            return;
        }

        Template[] structures = manager.WorldManager.GetRandomCrushStruct(points.Count);
        for (int i = 0; i < structures.Length; i++)
        {
            Scene.Instantiate(structures[i], points[i].Transform);
        }
    }
}
