using System.Numerics;
using Glomby.Runtime.Storage;
using Glomby.Runtime.Ui;
using Xunit.Abstractions;

namespace Glomby.Desktop.Tests;

/// <summary>
/// The skin shop in the real window: a player with a bonus level's coins opens it from the start
/// screen, buys a ball skin and puts it on with a tap. The screenshot shows owned tiles in their
/// colours, closed ones dark with a padlock, the gold ring on the chosen tile and the balance. Set
/// GLOMBY_UI_SHOTS to a folder to keep the picture.
/// </summary>
public sealed class ShopWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly TemporaryFolder _temp = new("shop-window");

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void The_shop_shows_owned_and_closed_tiles_and_a_purchase_by_click_opens_one()
    {
        Display.Require();
        const string name = "shop-1280x720";
        string dataDir = _temp.Combine("data-" + name);
        using (var store = new SqlitePreferenceStore(DataPaths.Resolve(dataDir).DatabasePath))
        {
            store.SetInt("CurrentLevel", 6);
            store.SetInt("Money", 42);
            store.SetInt("IsNeedShopButtonOnStartScreen", 1);
            store.SetString("PurchasedData", "{\"IndexesPurchasedBallSkin\":[0,2],\"IndexesPurchasedMouthesSkins\":[0,1],\"CurrentSelectedBallSkin\":2,\"CurrentSelectedMouthSkin\":1}");
        }

        // The skins button of the start screen, then the ball purchase button of the shop.
        const string script = "40 down 0.12 0.40\n42 up\n70 down 0.37 0.75\n72 up";
        InterfaceRun.Result run = InterfaceRun.Play(_temp, output, name, script, 100, 1280, 720);

        UiScreenRect panel = run.Panel("Shop/Panel");
        Assert.Contains("32", run.Texts);
        Vector2 Tile(int column, int row, bool mouth) => new(
            panel.X + panel.Width / 2f + (mouth ? 166f : -166f) + (column - 1) * 90f,
            panel.Y + 190f + 48f + row * 90f);

        // Ball skin 2 (Lava) is owned and worn: its tile is in colour and ringed in gold.
        Assert.True(Saturated(run.Picture, Tile(2, 0, mouth: false), 20f) > 60, "the owned Lava tile shows no colour");
        Assert.True(run.Picture.At(Tile(2, 0, mouth: false) + new Vector2(0f, -41f)) is { R: > 200, G: > 160, B: < 120 }, "no gold ring on the chosen tile");
        // A mouth tile owned shows its rim; the closed ones are dark, without colour, whatever their skin.
        Assert.True(Saturated(run.Picture, Tile(1, 0, mouth: true), 30f) > 200, "the owned Gold mouth tile shows no colour");
        int open = 0;
        for (int i = 0; i < 9; i++)
        {
            int column = i % 3, row = i / 3;
            if (Saturated(run.Picture, Tile(column, row, mouth: false), 30f) > 60)
            {
                open++;
            }
        }

        // The first, the worn one and the one just bought.
        Assert.Equal(3, open);
        Assert.True(Saturated(run.Picture, Tile(2, 2, mouth: true), 30f) < 20, "a closed mouth tile is in colour");
    }

    /// <summary>How many pixels round <paramref name="at"/> are of a clear colour (not grey).</summary>
    private static int Saturated(Screenshot picture, Vector2 at, float half)
    {
        int count = 0;
        for (int y = (int)(at.Y - half); y < at.Y + half; y++)
        {
            for (int x = (int)(at.X - half); x < at.X + half; x++)
            {
                (byte r, byte g, byte b, _) = picture[x, y];
                if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 70)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
