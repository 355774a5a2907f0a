namespace Game;

/// <summary>What the two dress-up studios share: the panels, the props and their pages, the locks
/// and the model's parts, as the scene configures them on either studio.</summary>
public interface IDressupStudio
{
    Behaviour Owner { get; }
    SettingsManager? Sounds { get; }
    SceneObject?[] modelParts { get; }
    Image?[] modelPartImgs { get; }
    SceneObject? panel2 { get; }
    SceneObject? panel2S { get; }
    SceneObject? panel3 { get; }
    SceneObject? panel3S { get; }
    SceneObject? p2BtnUp { get; }
    SceneObject? p2BtnDown { get; }
    SceneObject? p3BtnUp { get; }
    SceneObject? p3BtnUpS { get; }
    SceneObject? p3BtnDown { get; }
    SceneObject? p3BtnDownS { get; }
    SceneObject? Panel3PropsParent { get; }
    SceneObject? doneBtn { get; }
    SceneObject? rewardBtnsParent { get; }
    UIRect? panel2Content { get; }
    UIRect? panel3Content { get; }
    int panel3PropsCount { get; }
    int tempIndx { get; }
    float hitValue { get; }
    string levelMode { get; }
    bool isRewardAvailable { get; }
    bool isScrollAvailable { get; }
    bool isSpriteSetMode { get; }
    bool isSpriteGetMode { get; }
    SceneObject?[] popups { get; }
    string[] p3Groups { get; }
    ParticleEmitter?[] particles { get; }
    int[] rewardIds { get; }
    int[] nonDragableIds { get; }
    Sprite?[] modelPropsSpr { get; }
    Sprite?[] panel3PropsSpr { get; }

    /// <summary>Steps 3 and 4 of filling a page: size and name the props of the page (the studios differ here).</summary>
    void FillPage(DressupPages pages, int first);
}
