/*
 * Gathers the picture definitions of the art classes into one list with unique names in a fixed
 * order, which ArtLibrary then lays out and packs by index.
 */
namespace Inkrun.Game.Art;

/// <summary>All picture definitions of the game, sorted by name.</summary>
internal static class ArtCatalog
{
    public static List<PictureDef> All()
    {
        var set = new PictureSet();
        PaperArt.Add(set);
        PickupArt.Add(set);
        ParkArt.Add(set);
        RunnerArt.Add(set);
        EffectsArt.Add(set);
        UiArt.Add(set);
        CaveArt.Add(set);
        CaveGloomArt.Add(set);
        CityArt.Add(set);
        ForestArt.Add(set);
        DesertArt.Add(set);
        MenuArt.Add(set);
        StoryArt.Add(set);
        TutorialArt.Add(set);
        WeatherArt.Add(set);
        TunnelArt.Add(set);
        ModesArt.Add(set);
        SewerArt.Add(set);
        MountainArt.Add(set);
        SkyArt.Add(set);
        JungleArt.Add(set);
        MineArt.Add(set);
        MoonArt.Add(set);
        LabArt.Add(set);
        EndingArt.Add(set);
        BeachArt.Add(set);
        var list = set.Items;
        list.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        // The sort has put equal names side by side, so comparing neighbours finds any duplicate.
        // ArtLibrary keys its sprites by name, where a second definition would silently replace
        // the first.
        for (int i = 1; i < list.Count; i++)
            if (list[i].Name == list[i - 1].Name) throw new InvalidOperationException($"two pictures are named '{list[i].Name}'");
        return list;
    }
}
