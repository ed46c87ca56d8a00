/*
 * Writes the assets and templates, starts a host over them and assembles the scene in the
 * constructor, so a test gets a store that is ready to use. Order matters there: content first,
 * then the host, the stored skin id, the systems, their bindings and last the store, which is
 * injected with those systems. Tests then reach pages through Page, other objects through Child
 * and runtime skins through Skin. Dispose takes the host down before its folder.
 */
using Engine.Content;
using Engine.Hosting;
using Engine.Injection;
using Engine.Objects;
using Game.Tests.Support;
using Tolvane.SkinSystem;

namespace Game.Tests.Store;

/// <summary>
/// The game scene's store as content holds it, in a throw-away folder: the skin catalogue (four paid skins, two
/// rewarded, one mini-game skin), coins, two tricks, the preview stage and the store panel with its three pages
/// and a tricks menu. The systems are bound in the project container, so the store is injected as in the scene.
/// </summary>
internal sealed class StoreFixture : IDisposable
{
    private readonly ContentFolder content = new();

    /// <summary>
    /// currentSkin is an id stored as if chosen in an earlier session. With withSkins false the
    /// skin assets are still written, but the catalogue lists none of them.
    /// </summary>
    public StoreFixture(string? currentSkin = null, bool withSkins = true)
    {
        // Only classic is owned from the start. It is also first in the catalogue, so it becomes
        // the current skin when no id is stored.
        Skin("classic", 0, "Paid", available: true);
        Skin("street", 500, "Paid");
        Skin("racer", 1000, "Paid");
        Skin("desert", 0, "Rewarded");
        Skin("neon", 0, "Rewarded");
        Skin("ghost", 0, "Minigame");
        content.Asset("Currencies/Soft", "Tolvane.Currency.Currency", """{ "_type": "Soft", "_defaultAmount": 0, "_isEnablePrefsStore": true }""");
        // The preview shows the child named "Animator", so that name and the components on it
        // matter to the tests. TrickID starts at -1, which matches neither of the trick ids 1 and
        // 2 defined below.
        content.Template("Templates/Bike", """
            { "name": "Bike", "children": [
              { "name": "Animator", "components": [
                { "type": "Engine.Rendering.MeshRenderer", "fields": { "Mesh": "Cube" } },
                { "type": "Engine.Animation.Animator", "fields": { "Controller": { "Parameters": [ { "Name": "TrickID", "Type": "Int", "DefaultValue": -1 } ] } } },
                { "type": "TricksController" } ] } ] }
            """);
        // Its only child is called "Body", so the previewer finds no model in it; racer uses this
        // template to cover that case.
        content.Template("Templates/BikeWithoutModel", """{ "name": "Bare", "children": [ { "name": "Body" } ] }""");
        content.Asset("Materials/Blocked", "Engine.Rendering.Material", "{}");
        // This order is the catalogue order, and the tests index tiles by it: on the Paid page 0
        // is classic, 1 street and 2 racer.
        var skins = withSkins ? "\"Skins/classic\", \"Skins/street\", \"Skins/racer\", \"Skins/desert\", \"Skins/neon\", \"Skins/ghost\"" : "";
        // An "id" serves only as a target for "$ref", while tests and code look objects up by
        // "name". The stage lies 500 units below the origin, which is how a test can tell that a
        // model was placed on it. Wheelie starts unlocked and Superman does not.
        content.Template("Templates/Systems", $$"""
            { "name": "Systems", "children": [
              { "name": "SkinSystem", "components": [ { "type": "Tolvane.SkinSystem.SkinSystem", "fields": { "_skins": [{{skins}}] } } ] },
              { "name": "Tricks", "components": [ { "type": "TricksSystem", "fields": { "_tricks": [
                  { "_trickName": "Wheelie", "_trickTriggerId": 1, "_isUnlocked": true },
                  { "_trickName": "Superman", "_trickTriggerId": 2 } ] } } ] },
              { "name": "Currencies", "components": [ { "type": "Tolvane.Currency.CurrencyManager", "fields": { "_currenciesObjects": ["Currencies/Soft"] } } ] },
              { "id": "stage", "name": "Stage", "position": [0, -500, 0] },
              { "name": "Previewer", "components": [ { "type": "SkinPreviewer", "fields": { "_skinContainer": { "$ref": "stage" }, "_blockedMaterial": "Materials/Blocked" } } ] },
              { "name": "UI", "components": [ { "type": "UIController" } ], "children": [
                { "name": "RewardReceived", "components": [ { "type": "UIPanel", "fields": { "_id": "RewardReceived" } } ],
                  "children": [ { "name": "View", "active": false } ] } ] } ] }
            """);
        // The order of _pages fixes the index for OpenPage: 0 Paid, 1 Rewarded, 2 Minigame. Tricks
        // and Carousel are children of the store but not among its pages. Tile and TrickTile are
        // inactive because they are templates for the pages to copy into their content objects.
        // The two mini-game style pages black out locked skins; Paid does not set that option.
        content.Template("Templates/Store", """
            { "name": "Store", "components": [ { "type": "UIStore", "fields": {
                "_pages": [ { "$ref": "paid" }, { "$ref": "rewarded" }, { "$ref": "minigame" } ],
                "_prevButton": { "$ref": "prev" }, "_nextButton": { "$ref": "next" } } },
                { "type": "UIPagesSwitcher" } ],
              "children": [
                { "id": "prev", "name": "Prev" }, { "id": "next", "name": "Next" },
                { "id": "tile", "name": "Tile", "active": false, "components": [
                    { "type": "Tolvane.SkinSystem.UI.UISmallSkinRepresent", "fields": {
                      "_iconImage": { "$ref": "icon" }, "_backImage": { "$ref": "tile" }, "_costObject": { "$ref": "cost" },
                      "_costText": { "$ref": "costText" }, "_selectionBorder": { "$ref": "frame" },
                      "_selectedSprite": null, "_normalSprite": null, "_notAvailableSprite": null } },
                    { "type": "Engine.UI.Image" } ],
                  "children": [
                    { "id": "icon", "name": "Icon", "components": [ { "type": "Engine.UI.Image" } ] },
                    { "id": "frame", "name": "Frame", "active": false, "components": [ { "type": "Engine.UI.Image" } ] },
                    { "id": "cost", "name": "Cost", "children": [ { "id": "costText", "name": "Price", "components": [ { "type": "Engine.UI.Text" } ] } ] } ] },
                { "id": "paid", "name": "Paid", "components": [ { "type": "UIPage", "fields": {
                    "_representTemplate": { "$ref": "tile" }, "_content": { "$ref": "paidContent" }, "_filter": { "Groups": ["Paid"] } } } ],
                  "children": [ { "id": "paidContent", "name": "Content" } ] },
                { "id": "rewarded", "name": "Rewarded", "components": [ { "type": "UIMinigamePage", "fields": {
                    "_representTemplate": { "$ref": "tile" }, "_content": { "$ref": "rewardedContent" }, "_filter": { "Groups": ["Rewarded"] }, "_isBlockedSkinsBlack": true } } ],
                  "children": [ { "id": "rewardedContent", "name": "Content" } ] },
                { "id": "minigame", "name": "Minigame", "components": [ { "type": "UIMinigamePage", "fields": {
                    "_representTemplate": { "$ref": "tile" }, "_content": { "$ref": "minigameContent" }, "_filter": { "Groups": ["Minigame"] }, "_isBlockedSkinsBlack": true } } ],
                  "children": [ { "id": "minigameContent", "name": "Content" } ] },
                { "name": "Tricks", "components": [ { "type": "UITricksPage", "fields": { "_representTemplate": { "$ref": "trickTile" }, "_content": { "$ref": "tricksContent" } } } ],
                  "children": [ { "id": "tricksContent", "name": "Content" } ] },
                { "name": "Carousel", "components": [ { "type": "Tolvane.SkinSystem.UI.UICarouselSkinsView", "fields": {
                    "_currentRepresent": { "$ref": "centre" }, "_nextRepresents": [ { "$ref": "right" } ], "_previewRepresents": [ { "$ref": "left" } ],
                    "_nextButton": { "$ref": "carouselNext" }, "_prevButton": { "$ref": "carouselPrev" }, "_filter": { "Groups": ["Paid"] } } } ],
                  "children": [
                    { "id": "centre", "name": "Centre", "components": [ { "type": "Tolvane.SkinSystem.UI.UISmallSkinRepresent" } ] },
                    { "id": "right", "name": "Right", "components": [ { "type": "Tolvane.SkinSystem.UI.UISmallSkinRepresent" } ] },
                    { "id": "left", "name": "Left", "components": [ { "type": "Tolvane.SkinSystem.UI.UISmallSkinRepresent" } ] },
                    { "id": "carouselNext", "name": "Next" }, { "id": "carouselPrev", "name": "Prev" } ] },
                { "id": "trickTile", "name": "TrickTile", "active": false, "components": [
                    { "type": "UITrickRepresent", "fields": { "_backImage": { "$ref": "trickTile" } } }, { "type": "Engine.UI.Image" } ] } ] }
            """);
        // Preferences and Resources work on the running host, so it has to exist before the lines
        // below use them.
        Host = content.NewHost();
        if (currentSkin is not null)
        {
            // Must be stored before the systems are instantiated, because SkinSystem reads the id
            // while it loads.
            Engine.Storage.Prefs.SetString(SkinSystem.CURRENT_SKIN_NAME_STR, currentSkin);
        }

        // The systems are created without the container, since they are the objects to be bound in
        // it.
        var systems = Load("Templates/Systems").Instantiate();
        Skins = systems.GetComponentInChildren<SkinSystem>()!;
        Tricks = systems.GetComponentInChildren<TricksSystem>()!;
        Previewer = systems.GetComponentInChildren<SkinPreviewer>()!;
        Ui = systems.GetComponentInChildren<UIController>()!;
        Currencies = systems.GetComponentInChildren<Tolvane.Currency.CurrencyManager>()!;
        var container = InjectionSystem.For(Host).ProjectContainer;
        container.Bind(Skins).Bind(Tricks).Bind(Previewer).Bind(Ui).Bind(Currencies);
        // Injection waits until all five are bound, so a system that asks for another one finds
        // it. The store comes next because it is injected while it is instantiated.
        container.InjectGameObject(systems);
        Root = container.InstantiateTemplate(Load("Templates/Store"));
        Store = Root.GetComponent<UIStore>()!;
        // One frame runs so that work left for the first frame is done before a test looks at the
        // store.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameObject Root { get; }

    public UIStore Store { get; }

    public SkinSystem Skins { get; }

    public TricksSystem Tricks { get; }

    public SkinPreviewer Previewer { get; }

    public UIController Ui { get; }

    public Tolvane.Currency.CurrencyManager Currencies { get; }

    /// <summary>
    /// Looks up a child of the store by name. The null-forgiving operators check nothing, so a
    /// child without a T comes back as null and fails only where the test uses it.
    /// </summary>
    public T Page<T>(string name)
        where T : Component => Root.Transform.Find(name)!.GameObject.GetComponent<T>()!;

    public GameObject Child(string name) => Root.Transform.Find(name)!.GameObject;

    /// <summary>
    /// Returns the catalogue's runtime copy, which SelectSkin accepts, and not the asset. Single
    /// throws for an id that is not in the catalogue, which is the case for every id when withSkins
    /// is false.
    /// </summary>
    public Skin Skin(string id) => Skins.GetSkins().Single(s => s.Id == id);

    public void Dispose()
    {
        // The host saves its preferences as it closes, so the folder must still exist at that
        // point and is removed second.
        Host.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// Fails with the path in the message, so a mistake in the JSON above is not met later as a
    /// null reference.
    /// </summary>
    private static Template Load(string path) => Resources.Load<Template>(path) ?? throw new InvalidOperationException($"'{path}' did not load.");

    /// <summary>
    /// Writes the asset that the catalogue refers to as "Skins/" plus the id; it needs no host.
    /// Every skin gets exactly one group, and all but racer share the bike template with a model.
    /// </summary>
    private void Skin(string id, int cost, string group, bool available = false) =>
        content.Asset("Skins/" + id, "ObjectSkin", $$"""
            { "_id": "{{id}}", "_isAvailable": {{(available ? "true" : "false")}}, "_groups": ["{{group}}"], "_cost": {{cost}},
              "_skinObject": "{{(id == "racer" ? "Templates/BikeWithoutModel" : "Templates/Bike")}}" }
            """);
}
