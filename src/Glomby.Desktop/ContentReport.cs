/*
 * Checks a content folder and reports on it in plain text, with the outcome also given as an exit
 * code. Check has GameContent load the folder and collect the problems; if no content comes back
 * it writes them to the errors writer, otherwise it writes totals to the output writer and calls
 * Section for each of the four layout lists. Section counts the components in each layout's object
 * tree.
 */
using Glomby.Game.Ball;
using Glomby.Game.Content;
using Glomby.Game.World;
using Glomby.Runtime;
using Glomby.Runtime.Content;
using static System.FormattableString;

namespace Glomby.Desktop;

/// <summary>
/// What --check-content prints: a summary of a content folder that loads (how many of each
/// list, the food of each layout), or every fault of one that does not. The report is the
/// game's own text, its numbers written the same whatever the system's culture.
/// </summary>
public static class ContentReport
{
    /// <summary>Checks the folder and writes the report; answers the exit code.</summary>
    public static int Check(string folder, TextWriter output, TextWriter errors)
    {
        var problems = new List<ContentException>();
        // A null result is what marks failure. The list is filled by this call and read only in
        // that case.
        GameContent? content = GameContent.Check(folder, problems);
        if (content is null)
        {
            foreach (ContentException problem in problems)
            {
                errors.WriteLine(problem.Message);
            }

            errors.WriteLine(Invariant($"{problems.Count} problem{(problems.Count == 1 ? "" : "s")} in {folder}"));
            return ExitCodes.ContentError;
        }

        LayoutLists lists = content.Lists;
        output.WriteLine($"Content in {folder} is good.");
        output.WriteLine(Invariant($"  templates: {content.TemplateNames.Count}, animations: {content.Animations.Count}, effects: {content.Effects.Count}, pictures: {lists.Pictures.Count}, crush structures: {lists.CrushStructures.Count}"));
        Section(output, "simple layouts", lists.Simple);
        Section(output, "random layouts", lists.Random);
        Section(output, "special layouts", lists.Special);
        Section(output, "bonus layouts", lists.Bonus);
        // Items of the same name are joined, with a count from two up: Apple, Pear, Apple becomes
        // "Apple x2, Pear". Names keep the order in which they first appear.
        output.WriteLine(Invariant($"  bonus rain: {string.Join(", ", content.BonusItems.GroupBy(t => t.Name).Select(g => g.Count() == 1 ? g.Key : $"{g.Key} x{g.Count()}"))}"));
        output.WriteLine(Invariant($"  interface pictures: {content.UiPictures.Count}{(content.UiPictures.Count == 0 ? "" : $" ({content.UiPictures.Names()})")}"));
        return ExitCodes.Success;
    }

    private static void Section(TextWriter output, string title, IReadOnlyList<Template> layouts)
    {
        output.WriteLine(Invariant($"  {title}: {layouts.Count}"));
        foreach (Template layout in layouts)
        {
            SceneObject root = layout.Root;
            // Inactive objects are counted here and below, so the figures cover all that the
            // layout holds, not just what is switched on at first.
            int food = root.GetComponentsInChildren<EatableBlock>(includeInactive: true).Count;
            int bonus = root.GetComponentsInChildren<BonusFood>(includeInactive: true).Count;
            int poison = root.GetComponentsInChildren<UneatableBlock>(includeInactive: true).Count;
            int bombs = root.GetComponentsInChildren<BombBlock>(includeInactive: true).Count;
            int holes = root.GetComponentsInChildren<Hole>(includeInactive: true).Count;
            // Tells only whether there is such a component, not how many.
            string picture = root.GetComponentInChildren<PresetPointSpawnImage>(includeInactive: true) is null ? "" : ", a picture";
            // The pattern tests the count and names it n in one step. Zero adds nothing to the
            // line, 1 adds ", 1 crush spawn point" and 3 adds ", 3 crush spawn points".
            string crush = root.GetComponentsInChildren<PresetPointSpawnCrushStruct>(includeInactive: true).Count is > 0 and var n
                ? Invariant($", {n} crush spawn point{(n == 1 ? "" : "s")}")
                : "";
            output.WriteLine(Invariant($"    {layout.Name}: {food} food, {bonus} bonus food, {poison} poisoned, {bombs} bombs, {holes} hole{(holes == 1 ? "" : "s")}{picture}{crush}"));
        }
    }
}
