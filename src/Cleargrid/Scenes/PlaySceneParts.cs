using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Play;
using Cleargrid.Scenes.Art;

namespace Cleargrid.Scenes;

/// <summary>
/// The play field as the scene editor holds it: the three tray slots below the board, the drag
/// component, the landing shadow and the placement hint, with their templates and editor values.
/// The game scene and the tests build it through here so both play with the same tuning.
/// </summary>
public sealed class PlaySceneParts
{
    /// <summary>Slot centres in the bottom area's space: three even columns across the board's width.</summary>
    public static readonly Vector2[] SlotPositions = { new(0.7f, -1.9f), new(3.5f, -1.9f), new(6.3f, -1.9f) };
    /// <summary>What a finger may hit to pick a slot's piece up: nearly the slot's whole column.</summary>
    public static readonly Vector2 SlotTouchSize = new(2.8f, 2.8f);
    public const float TrayScale = 0.5f;

    /// <summary>Drawing orders: above the board's tiles (−10), below its squares (0), hint just above them.</summary>
    public const int ShadowOrder = -5;
    public const int ShadowRimOrder = -4;
    public const int HintOrder = 1;

    public Tray tray = null!;
    public TraySlot[] slots = new TraySlot[3];
    public PieceDrag pieceDrag = null!;
    public ShadowView shadow = null!;
    public PlacementHint help = null!;
    public SceneObject shadowTemplate = null!;
    public SceneObject hintTemplate = null!;

    /// <summary>
    /// Builds the play field into the scene being built. The tray's slots go under
    /// <paramref name="bottomArea"/> so that the screen fitting carries them; the core's block
    /// sprites must already be in the scene (the shadow takes its squares' sprite on creation).
    /// </summary>
    public static PlaySceneParts Build(CoreSceneParts core, Transform bottomArea, Camera camera)
    {
        PlayArt.EnsureRegistered();
        var parts = new PlaySceneParts();

        var trayObj = new SceneObject("PreViewerController");
        parts.tray = trayObj.AddComponent<Tray>();
        parts.tray.shapeCatalogue = core.table;
        for (int i = 0; i < 3; i++)
        {
            var slotObj = new SceneObject("PreViewer" + i, bottomArea);
            slotObj.transform.localPosition = new Vector3(SlotPositions[i].X, SlotPositions[i].Y, 0f);
            slotObj.AddComponent<TouchArea>().size = SlotTouchSize;
            var slot = slotObj.AddComponent<TraySlot>();
            slot.index = i;
            slot.scale = TrayScale;
            SceneTuning.TuneSlot(slot);
            parts.slots[i] = slot;
            parts.tray.listView[i] = slot;
        }

        // Templates wait under a hidden holder, as prefabs would: never drawn themselves.
        var templates = new SceneObject("PlayTemplates");
        templates.SetActive(false);
        parts.shadowTemplate = MakeShadowTemplate(templates.transform);
        parts.hintTemplate = MakeHintTemplate(templates.transform);

        var shadowObj = new SceneObject("ShadowView");
        parts.shadow = shadowObj.AddComponent<ShadowView>();
        parts.shadow.shadowTemplate = parts.shadowTemplate;
        parts.shadow.blockSprites = core.blockController;

        var helpObj = new SceneObject("ShowHelpController");
        parts.help = helpObj.AddComponent<PlacementHint>();
        parts.help.hintTemplate = parts.hintTemplate;

        var dragObj = new SceneObject("SkyView");
        parts.pieceDrag = dragObj.AddComponent<PieceDrag>();
        parts.pieceDrag.camera = camera;
        SceneTuning.TuneDrag(parts.pieceDrag);
        return parts;
    }

    /// <summary>Hands the play field to the registry.</summary>
    public void Register(GameRegistry registry)
    {
        registry.tray = tray;
        registry.pieceDrag = pieceDrag;
        registry.shadowView = shadow;
        registry.placementHint = help;
    }

    static SceneObject MakeShadowTemplate(Transform parent)
    {
        // The block itself, see-through, with a soft white rim: where the piece lands, unmistakably,
        // without looking like a square that is already there.
        var cube = new SceneObject("ShadowCube", parent);
        var render = cube.AddComponent<SpriteRenderer>();
        render.color = new Color(1f, 1f, 1f, 0.32f);
        render.sortingOrder = ShadowOrder;
        var rim = new SceneObject("Rim", cube.transform);
        var rimRender = rim.AddComponent<SpriteRenderer>();
        rimRender.sprite = PlayArt.ShadowRim;
        rimRender.color = new Color(1f, 1f, 1f, 0.55f);
        rimRender.sortingOrder = ShadowRimOrder;
        return cube;
    }

    static SceneObject MakeHintTemplate(Transform parent)
    {
        var marker = new SceneObject("HintMarker", parent);
        var render = marker.AddComponent<SpriteRenderer>();
        render.sprite = PlayArt.Hint;
        render.color = new Color(1f, 1f, 1f, 0.85f);
        render.sortingOrder = HintOrder;
        return marker;
    }
}
