using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;

namespace Softpaw.Game.Tests.Editor;

/// <summary>The room editor opened on a fresh own pack, as the player opens it: from the own-packs list.</summary>
internal static class EditorHosts
{
    public static Pack OpenInEditor(HeadlessHost host, string name, bool addRoom = false)
    {
        Pack made = Pack.Create(Path.Combine(StoragePaths.DataFolder, "Custom"), name, "Tester");
        if (addRoom)
        {
            made.Worlds[0].CreateRoom("Second", 0);
        }

        made.Save(true);
        TitleScreen title = Assert.Single(GameObject.FindObjectsOfType<TitleScreen>());
        title.EditButton(false);
        host.StepSeconds(1);
        GenericListUI list = Assert.Single(GameObject.FindObjectsOfType<GenericListUI>());
        list.items[0].button.Activate();
        host.StepFrames(3);
        Assert.NotNull(RoomEditor.instance);
        return Active.pack!;
    }

    /// <summary>A palette placement of template <paramref name="id"/>, the way the player places one.</summary>
    public static Item Place(int id, float x, float y)
    {
        ItemManager.instance!.CreateNewItemButton(id);
        Item item = ItemManager.Items[^1];
        item.Transform.Position = new System.Numerics.Vector3(x, y, 0);
        item.RefreshData();
        return item;
    }
}
