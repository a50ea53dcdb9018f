using System.Reflection;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// The item templates, written down once. A template whose behaviour is not built yet still has
/// its id, name, cost and saved component names, so rooms holding it load and save unchanged: each
/// saved component whose class does not exist yet is an <see cref="UnbuiltComponent"/> that keeps
/// its JSON line verbatim. Once the class exists (same full name, in the game assembly) the template
/// attaches the real component instead, with no change to this table.
/// </summary>
public static class ItemTemplates
{
    public const string ShapeType = "RaviRov.Shape";

    // Ids fixed by the code that relies on them: 1 toggle platform, 2 main shape, 3 spawn point,
    // 4 door, 7 and 37 throwables, 12 and 42 never a button's target, 25 moving item line, 29 keeps
    // its rotation on an orbit, 48 button, 53 a two-point line, 55 and 56 hookshot blocks, 57 orbit.
    private static readonly ItemTemplateInfo[] Table =
    [
        new(0, "Shape", [ShapeType], Build: ShapeTemplates.BuildSolidShape),
        new(1, "Toggle Platform", [ShapeType, "TogglePlatform"], Build: ShapeTemplates.BuildTogglePlatformLine),
        new(2, "Main Shape", [ShapeType], Build: ShapeTemplates.BuildMainShape),
        new(3, "Spawnpoint", [], AllowOnlyOne: true, Build: SpawnpointLook.BuildSpawnpoint),
        new(4, "Door", ["Door"], Build: DoorLook.BuildDoor),
        new(5, "Checkpoint", [], Build: CheckpointLook.BuildCheckpoint),
        new(6, "Spike Shape", [ShapeType], Build: ShapeTemplates.BuildSpikeShape),
        new(7, "Throwable Item Parent", ["ThrowableItem"], Build: ThrowableItemLook.BuildThrowableItem),
        new(8, "Boiler", ["Boiler", "Spinner"], Build: BoilerLook.BuildBoiler),
        new(9, "Dash Target", [], Build: DashTargetLook.BuildDashTarget),
        new(10, "Mole", ["Mole"], Build: MoleLook.BuildMole),
        new(11, "Laser", [], Build: LaserLook.BuildLaser),
        new(12, "Pipe", [ShapeType, "PipeSystem.Pipe"], Build: ShapeTemplates.BuildPipe),
        new(13, "Fire Dispenser", ["FireDispenser"], Build: FireDispenserLook.BuildFireDispenser),
        new(14, "Lava Fall", [], Build: LavaFallLook.BuildLavaFall),
        new(15, "Projectile Dispenser", ["ProjectileDispenser"], Build: ProjectileDispenserLook.BuildProjectileDispenser),
        new(16, "Falling Block Parent", ["FallingBlock"], Build: FallingBlockLook.BuildFallingBlock),
        new(17, "Z Block", ["ZBlock"], Build: ZBlockLook.BuildZBlock),
        new(18, "Hidden Platform", [ShapeType, "HiddenPlatform"], Build: ShapeTemplates.BuildHiddenPlatform),
        new(19, "Floating Platform", [], Build: FloatingPlatformLook.BuildFloatingPlatform),
        new(20, "Breakable Item", [], Build: BreakableItemLook.BuildBreakableItem),
        new(21, "Safe Shape", [ShapeType], Build: ShapeTemplates.BuildSafeShape),
        new(22, "Water Shape", [ShapeType, "WaterShape"], Build: ShapeTemplates.BuildWaterShape),
        new(23, "Lava Shape Parent", [ShapeType], Build: ShapeTemplates.BuildLavaShape),
        new(24, "Jumping Spike Parent", ["JumpingSpike"], Build: JumpingSpikeLook.BuildJumpingSpike),
        new(25, "Moving Item Line", [ShapeType, "MovingItemLine"], Build: ShapeTemplates.BuildMovingItemLine),
        new(26, "Spore", [], Build: SporeLook.BuildSpore),
        new(27, "Spawner", [], Build: SpawnerLook.BuildSpawner),
        new(28, "Lightning", [], Build: LightningLook.BuildLightning),
        new(29, "Jump Pad", ["Jumper"], Build: JumperLook.BuildJumpPad),
        new(30, "Light Crate", ["LightCrate"], Build: LightCrateLook.BuildLightCrate),
        new(31, "Lighter", ["Lighter"], Build: LighterLook.BuildLighter),
        new(32, "Beam Emitter", ["BeamEmitter", "Spinner"], Build: BeamEmitterLook.BuildBeamEmitter),
        new(33, "Receiver", [], Build: ReceiverLook.BuildReceiver),
        new(34, "Grabber", [], Build: GrabberLook.BuildGrabber),
        new(35, "Ability Ring", ["AbilityRing"], Build: AbilityRingLook.BuildAbilityRing),
        new(36, "Tutorial Shape", [ShapeType, "TutorialSystem.TutorialShape"], Build: ShapeTemplates.BuildTutorialShape),
        new(37, "Throwable Explosive Item Parent", ["ThrowableItem"], Build: ThrowableExplosiveLook.BuildThrowableExplosive),
        new(38, "Viewport Hint", [ShapeType, "ViewportHint"], Build: ShapeTemplates.BuildViewportHint),
        new(39, "NPC Spawnpoint", ["Cat.NPCSpawnpoint"], Build: NPCSpawnpointLook.BuildNpcSpawnpoint),
        new(40, "NPC Action Trigger", [ShapeType, "Cat.NPCPathfinderActionTrigger"], Build: ShapeTemplates.BuildNpcActionTrigger),
        new(41, "Dialogue Script", ["ProphecySystem.Prophet"], OnlyEditAdditionalComponents: true, Build: ProphetLook.BuildDialogueScript),
        new(42, "Pipe Junction", [], Build: PipeJunctionLook.BuildPipeJunction),
        new(43, "Story Box Trigger", [ShapeType, "StoryBox.StoryBoxTrigger"], Build: ShapeTemplates.BuildStoryBoxTrigger),
        new(44, "Hookshot Item Line", [ShapeType, "HookshotItemLine"], Build: ShapeTemplates.BuildHookshotItemLine),
        new(45, "Background Shape", [ShapeType], Build: ShapeTemplates.BuildBackgroundShape),
        new(46, "Line", [ShapeType], Build: ShapeTemplates.BuildLine),
        new(47, "Spike Line", [ShapeType], Build: ShapeTemplates.BuildSpikeLine),
        new(48, "Interactable Button", ["InteractableButton"], Build: InteractableButtonLook.BuildInteractableButton),
        new(49, "Background Line", [ShapeType], Build: ShapeTemplates.BuildBackgroundLine),
        new(50, "Spinning Block", ["Spinner"], Build: SpinningBlockLook.BuildSpinningBlock),
        new(51, "Spinning Spike", ["Spinner"], Build: SpinningSpikeLook.BuildSpinningSpike),
        new(52, "Round Shape", [ShapeType], Build: ShapeTemplates.BuildRoundShape),
        new(53, "Hookshot Wall", [ShapeType, "HookshotWall"], Build: HookshotWallLook.BuildHookshotWall),
        new(54, "Triangle Shape", [ShapeType], Build: ShapeTemplates.BuildSolidShape),
        new(55, "Hookshot Block", [], Build: HookshotItemTargetLook.BuildHookshotBlock),
        new(56, "Large Hookshot Block", [], Build: HookshotItemTargetLook.BuildLargeHookshotBlock),
        new(57, "Item Orbit", [ShapeType, "ItemOrbit"], Build: ShapeTemplates.BuildItemOrbit),
        new(58, "Spike Triangle", [ShapeType], Build: ShapeTemplates.BuildSpikeShape),
        new(59, "Hidden Line", [ShapeType, "HiddenPlatform"], Build: ShapeTemplates.BuildHiddenLine),
        new(60, "Background Triangle", [ShapeType], Build: ShapeTemplates.BuildBackgroundShape),
    ];

    private static readonly Lazy<Dictionary<string, Type>> GameComponentTypes = new(FindGameComponentTypes);

    [ThreadStatic]
    [StaticStateExempt("emptied scratch lists of one item's built components, filled afresh for every item")]
    private static ScratchLists? builtScratch;

    private static ScratchLists BuiltScratch => builtScratch ??= new();

    [StaticStateExempt("the template table, built once from code; a template is a name and a builder and never changes")]
    private static List<Template>? templates;

    /// <summary>The table, in id order.</summary>
    public static IReadOnlyList<ItemTemplateInfo> Infos => Table;

    /// <summary>The built templates, in id order; an item's id is its index here.</summary>
    public static List<Template> Templates => templates ??= BuildAll(Table);

    /// <summary>Makes the templates of a table, checking what the room text relies on.</summary>
    public static List<Template> BuildAll(IReadOnlyList<ItemTemplateInfo> table)
    {
        var list = new List<Template>(table.Count);
        for (int i = 0; i < table.Count; i++)
        {
            ItemTemplateInfo info = table[i];
            if (info.Id != i)
            {
                throw new InvalidOperationException($"Item template '{info.Name}' has id {info.Id} at index {i}; ids are indices.");
            }

            // Two saved components of one type would write an item the reader refuses.
            if (info.SavedComponents.Distinct(StringComparer.Ordinal).Count() != info.SavedComponents.Length)
            {
                throw new InvalidOperationException($"Item template '{info.Name}' saves one component type twice.");
            }

            if (info.SavedComponents.Contains(typeof(Item).FullName))
            {
                throw new InvalidOperationException($"Item template '{info.Name}' lists the item itself as a saved component.");
            }

            list.Add(new Template(info.Name, root => BuildItem(root, info)));
        }

        return list;
    }

    /// <summary>The priced templates, for the cost list.</summary>
    public static List<ItemCost> BuildCostList() =>
        Table.Where(t => t.Cost != PolyHelper.DefaultItemCost).Select(t => new ItemCost { itemID = t.Id, cost = t.Cost }).ToList();

    /// <summary>Templates that cannot ride lines or orbits, and that a throwable cannot hold.</summary>
    public static List<BanList> BuildBanLists() =>
    [
        new BanList { name = "Line/Orbit", bannedItemIDs = [2, 3, 12, 25, 42, 44, 55, 56] },
        new BanList { name = "ThrowableItem", bannedItemIDs = [2, 3, 12, 25, 42, 44, 48, 55, 56, 57] },
    ];

    private static void BuildItem(GameObject root, ItemTemplateInfo info)
    {
        Item item = root.AddComponent<Item>();
        item.allowOnlyOne = info.AllowOnlyOne;
        item.allowEditing = info.AllowEditing;
        item.onlyEditAdditionalComponents = info.OnlyEditAdditionalComponents;
        item.useDataEditorSinglePage = info.UseDataEditorSinglePage;

        // A clicked shape stays selected, so its corner handles stay up for editing.
        item.deselectOnMouseUp = !info.SavedComponents.Contains(ShapeType);
        info.Build?.Invoke(root);

        // Only a builder can have put a saved component there already. The built components are
        // gathered once per item, not once per saved type, into a list kept for the next item.
        List<Component>? built = null;
        if (info.Build is not null)
        {
            built = BuiltScratch.Rent();
            root.GetComponentsInChildren(built, includeInactive: true);
        }

        // The item's own fresh list takes them, rather than a new one that replaces it.
        List<Component> saved = item.data.additionalComponents ?? [];
        saved.Clear();
        saved.Capacity = info.SavedComponents.Length;
        try
        {
            foreach (string typeName in info.SavedComponents)
            {
                saved.Add(FindOrAttach(root, typeName, built));
            }
        }
        finally
        {
            if (built is not null)
            {
                BuiltScratch.Return(built);
            }
        }

        item.data.id = info.Id;
        item.data.additionalComponents = saved;
        item.data.additionalComponentCount = saved.Count;
        item.clipCheck ??= root.GetComponentInChildren<ItemClipCheck>(includeInactive: true);
    }

    /// <summary>
    /// The first of <paramref name="built"/> (the root's components, then its children's, in
    /// order) of the saved type, else one attached to the root, which then joins
    /// <paramref name="built"/> after the root's others, where a fresh search would find it.
    /// </summary>
    private static Component FindOrAttach(GameObject root, string typeName, List<Component>? built)
    {
        if (built is not null)
        {
            foreach (Component c in built)
            {
                if (ItemManager.SavedTypeName(c) == typeName)
                {
                    return c;
                }
            }
        }

        Component attached;
        if (GameComponentTypes.Value.TryGetValue(typeName, out Type? type))
        {
            attached = root.AddComponent(type);
        }
        else
        {
            UnbuiltComponent stand = root.AddComponent<UnbuiltComponent>();
            stand.TypeName = typeName;
            attached = stand;
        }

        built?.Insert(root.Components.Count - 1, attached);
        return attached;
    }

    private static Dictionary<string, Type> FindGameComponentTypes()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        Type[] types;
        try
        {
            types = typeof(Item).Assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }

        foreach (Type t in types)
        {
            if (!t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.FullName is { } name
                && t != typeof(Item) && t != typeof(UnbuiltComponent) && t.GetConstructor(Type.EmptyTypes) is not null)
            {
                map[name] = t;
            }
        }

        return map;
    }

    /// <summary>Spare component lists; a returned list is emptied, and one too large to keep is let go.</summary>
    private sealed class ScratchLists
    {
        private readonly Stack<List<Component>> spare = new();

        public List<Component> Rent() => spare.Count > 0 ? spare.Pop() : new List<Component>(16);

        public void Return(List<Component> list)
        {
            list.Clear();
            if (list.Capacity <= 1024)
            {
                spare.Push(list);
            }
        }
    }
}
