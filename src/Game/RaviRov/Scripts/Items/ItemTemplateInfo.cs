using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// One placeable template: its id (the index in the registry's list, a file-format contract), its
/// object name (copies are named "&lt;name&gt;(Clone)" and code compares those names), the full
/// type names of its saved components in saving order, and its editor switches.
/// </summary>
/// <param name="Build">Adds the template's behaviour and children; runs before the saved components are attached.</param>
public sealed record ItemTemplateInfo(
    int Id,
    string Name,
    string[] SavedComponents,
    int Cost = PolyHelper.DefaultItemCost,
    bool AllowOnlyOne = false,
    bool AllowEditing = true,
    bool OnlyEditAdditionalComponents = false,
    bool UseDataEditorSinglePage = false,
    Action<GameObject>? Build = null);
