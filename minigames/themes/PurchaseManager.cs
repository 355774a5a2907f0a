using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>
/// The shopping trip. The girl walks into the shop; a thought bubble shows what she wants and the
/// child drags that item from the scrolling shelf into the trolley, wish after wish. Then the cash
/// machine lights up and leads to paying. Back from paying, the printer prints the bill; the child
/// hands it to the girl, she walks out and the level ends. Prices are drawn once and kept, so the
/// tags read the same on every visit.
/// </summary>
public sealed class PurchaseManager : Behaviour
{
    /// <summary>Scroll step of the shelf per frame (world units).</summary>
    private const float moveSpeed = 0.05f;

    // A quick tap on an arrow slides the shelf for at least this long (seconds), as a short hold would.
    private const float TapGlideSeconds = 0.5f;

    /// <summary>How close (world units) the bill must be handed to the girl.</summary>
    private const float BillRadius = 3.0f;

    // Half the width of the view (world units): a wished item beyond it is off the screen.
    private const float HalfView = 6.4f;

    // ---- scene configuration ---------------------------------------------------------------

    /// <summary>Shown at the end of the level, if set.</summary>
    public SceneObject? AD;
    public SceneObject? moreBtn;
    public SceneObject? nextBtn;

    /// <summary>The trolley popup: hidden at the start, springs in when shopping starts, away when the bill is handed over.</summary>
    public SceneObject? basket;

    /// <summary>Points at the cash machine once the shopping is done.</summary>
    public SceneObject? arrow1;

    /// <summary>The cash machine; its button (scene wiring) leads on to paying.</summary>
    public SceneObject? machine;

    /// <summary>The printed bill, handed to the girl.</summary>
    public SceneObject? printer;

    /// <summary>The hand pointer: the first wish, and the bill.</summary>
    public SceneObject? hand;

    /// <summary>The scrolling shelf.</summary>
    public SceneObject? BG;
    public SceneObject? leftBtn;
    public SceneObject? rightBtn;

    /// <summary>Where bought items are dropped.</summary>
    public SceneObject? Trolley;

    /// <summary>Holds the bought items shown in the trolley.</summary>
    public SceneObject? trolleyParent;

    /// <summary>The shopper; an item being dragged is carried by her so it draws in front, and the bill is handed to her.</summary>
    public SceneObject? Girl;
    public SceneObject? charStartPos;
    public SceneObject? charMidPos;
    public SceneObject? charEndPos;

    /// <summary>The shelf items: every child but the one named <see cref="exception"/>.</summary>
    public SceneObject? PurchaseItemsGroup;
    public string exception = "";

    /// <summary>With scrolling on, the items are moved under this object so they scroll with the shelf.</summary>
    public SceneObject? purchaseParent;

    /// <summary>The thought bubble, and the wished item in it.</summary>
    public SceneObject? dreamPopup;
    public SceneObject? dreamItem;

    /// <summary>A price tag: an image whose first child holds the text.</summary>
    public SceneObject? priceTagTemplate;

    /// <summary>The shelf moves towards +x while its local x is at most this.</summary>
    public float minValue;

    /// <summary>The shelf moves towards −x while its local x is at least this.</summary>
    public float MaxValue;

    /// <summary>How close (world units) an item must be dropped to the trolley.</summary>
    public float HitValue = 2;

    /// <summary>Size ratio of the items shown in the trolley.</summary>
    public float TrolleyItemSize = 30;

    public bool isBgMove = true;
    public bool isCharAvailable = true;
    public bool withPriceTag = true;
    public bool isPopupPurchase = true;

    /// <summary>Prefix of the item names and of their stored prices (no "-" in it).</summary>
    public string ItemName = "Dress";

    /// <summary>Bursts at each item put into the trolley.</summary>
    public ParticleEmitter? StarParticle;

    /// <summary>How many items the girl wants (at most the number of items).</summary>
    public int NoOfItemsToBuy;

    /// <summary>Fired when the shopping is done.</summary>
    public SceneEvent onFinishedPurchase = new();

    /// <summary>A price tag sits this far from its item: x to the right, y down.</summary>
    public Vector2 priceTagOffset;

    /// <summary>Prices run from <see cref="minPrice"/> to <see cref="maxPrice"/> − 1.</summary>
    public int minPrice;
    public int maxPrice;

    // ---- run-time state ----------------------------------------------------------------------

    private SettingsManager? settingsMngr;
    private readonly List<SceneObject> purchaseItems = new();
    [NotSerialized] public int TotalItems;
    private int[] ranArr = [];
    [NotSerialized] public int PurchasedItem;
    [NotSerialized] public int curAskItem;
    [NotSerialized] public int TotalPrice;
    private SceneObject? curObj;
    private int curDragID;
    private int curIndex;
    private Vector3 Pos;
    private bool isLeft;
    private bool isRight;
    private float glideUntil = float.NegativeInfinity;
    private bool stopPending;

    // The first wish is shown with the hand until the child picks something up.
    private bool isWishHint;
    private bool wasWishVisible;

    /// <summary>The order in which the girl wishes for the items.</summary>
    public IReadOnlyList<int> WishOrder => ranArr;

    protected override void Start()
    {
        basket?.SetActive(false);
        settingsMngr = SettingsManager.OfScene();
        if (PurchaseItemsGroup == null)
        {
            Log.Info("Purchase Items Not Set");
            return;
        }
        var group = PurchaseItemsGroup.Transform;
        for (var i = 0; i < group.childCount; i++)
        {
            var child = group.GetChild(i).SceneObject;
            if (child.name != exception)
            {
                purchaseItems.Add(child);
            }
        }
        TotalItems = purchaseItems.Count;
        if (isBgMove)
        {
            leftBtn?.SetActive(true);
            rightBtn?.SetActive(true);
            if (purchaseParent != null)
            {
                group.SetParent(purchaseParent.Transform, true);
            }
        }
        for (var i = 0; i < TotalItems; i++)
        {
            checkCanvasGroup(purchaseItems[i]);
            ExtensionMethods.EnableDrag(purchaseItems[i], false);
            purchaseItems[i].name = ItemName + "-" + Decimal(i);
        }
        ranArr = ExtensionMethods.GenerateRandArray(new int[TotalItems], TotalItems);
        // The first wish is known from the start, so an item bought before the bubble shows is the
        // one she will wish for first, and no later wish can ask for an item already gone.
        curAskItem = TotalItems > 0 ? ranArr[0] : 0;
        if (withPriceTag)
        {
            fixPriceAndTag();
        }
        if (CommonManager.isPaid)
        {
            if (Girl != null && charMidPos != null)
            {
                ExtensionMethods.SetPosition(Girl, charMidPos);
            }
            startPrint();
        }
        else
        {
            InitLevel();
        }
    }

    protected override void Update()
    {
        if (stopPending && Runtime.Current.Clock.Time >= glideUntil)
        {
            stopMove();
        }
        if (!isBgMove || BG == null)
        {
            return;
        }
        var moved = false;
        if (isRight && BG.Transform.localPosition.X <= minValue)
        {
            Shift(moveSpeed);
            moved = true;
        }
        if (isLeft && BG.Transform.localPosition.X >= MaxValue)
        {
            Shift(-moveSpeed);
            moved = true;
        }
        if (moved && isWishHint)
        {
            pointAtWish(false);
        }
    }

    private void Shift(float dx)
    {
        var p = BG!.Transform.position;
        p.X += dx;
        BG.Transform.position = p;
    }

    public void goRight()
    {
        isRight = true;
        StartGlide();
    }

    public void goLeft()
    {
        isLeft = true;
        StartGlide();
    }

    // A new press holds the shelf on however long it lasts; the last tap's glide no longer stops it.
    private void StartGlide()
    {
        glideUntil = Runtime.Current.Clock.Time + TapGlideSeconds;
        stopPending = false;
    }

    /// <summary>The arrow is let go: the shelf stops, but a tap still slides it a short way first.</summary>
    public void stopMove()
    {
        if (Runtime.Current.Clock.Time < glideUntil)
        {
            stopPending = true;
            return;
        }
        isLeft = false;
        isRight = false;
        stopPending = false;
        if (!isWishHint)
        {
            HintWish();
        }
    }

    /// <summary>The girl walks in, the items can be taken and the trolley springs in; the first wish follows.</summary>
    public void InitLevel()
    {
        if (isCharAvailable && Girl != null && charStartPos != null && charMidPos != null)
        {
            ExtensionMethods.moveTo(Girl, charStartPos, charMidPos, 1.5f);
        }
        foreach (var item in purchaseItems)
        {
            ExtensionMethods.EnableDrag(item, true);
        }
        if (isPopupPurchase && basket != null)
        {
            basket.SetActive(true);
            ExtensionMethods.popUp(basket, 0, 1, 0.75f);
            Invoke(nameof(showNextItem), 2.0f);
        }
    }

    // Draws every price once and keeps it; a tag showing it sits beside each item.
    private void fixPriceAndTag()
    {
        for (var i = 0; i < TotalItems; i++)
        {
            var price = PriceOf(i);
            if (priceTagTemplate == null || priceTagTemplate.GetSprite() is not { } tagSprite)
            {
                continue;
            }
            var item = purchaseItems[i];
            var tag = CommonManager.CreateSceneObject(priceTagTemplate, tagSprite, ExtensionMethods.GetPosition(item), item, 0, 100, 0);
            if (tag.Transform.childCount > 0 && tag.Transform.GetChild(0).SceneObject.GetComponent<Text>() is { } label)
            {
                label.text = "$" + Decimal(price);
            }
            var p = tag.Transform.position;
            tag.Transform.position = new Vector3(p.X + priceTagOffset.X, p.Y - priceTagOffset.Y, p.Z);
        }
    }

    /// <summary>
    /// The stored price of item <paramref name="i"/>; one not drawn yet (or damaged below 1) is drawn
    /// now and kept. A price is never below 1, whatever the scene's range says.
    /// </summary>
    public int PriceOf(int i)
    {
        var key = ItemName + "Price" + Decimal(i);
        var price = Prefs.GetInt(key, 0);
        if (price >= 1)
        {
            return price;
        }
        var low = Math.Max(1, minPrice);
        price = Math.Max(low, Rng.Range(low, maxPrice));
        Prefs.SetInt(key, price);
        return price;
    }

    /// <summary>The bubble shows the next wished item.</summary>
    private void showNextItem()
    {
        if (PurchasedItem >= ranArr.Length)
        {
            return;
        }
        curAskItem = ranArr[PurchasedItem];
        if (dreamItem != null && purchaseItems[curAskItem].GetSprite() is { } spr)
        {
            CommonManager.SetSprite(dreamItem, spr, 100);
            resizeItem(spr);
        }
        dreamPopup?.scaleTo(1, 1, 1, 0.3f);
        if (PurchasedItem == 0 && hand != null && Trolley != null)
        {
            isWishHint = true;
            pointAtWish(true);
        }
        else
        {
            HintWish();
        }
    }

    // The step waited for now, for the hand when the child waits: the wished item to the trolley,
    // or, while it is off the screen, the scroll button that brings it into view.
    private void HintWish()
    {
        if (hand == null || Trolley == null || curAskItem < 0 || curAskItem >= purchaseItems.Count || PurchasedItem >= NoOfItemsToBuy)
        {
            return;
        }
        var item = purchaseItems[curAskItem];
        var x = ExtensionMethods.GetPosition(item).X;
        if (MathF.Abs(x) < HalfView - 0.6f)
        {
            IdleHint.Step(hand, item, Trolley, 1.5f);
        }
        else if ((x > 0 ? rightBtn : leftBtn) is { } button)
        {
            IdleHint.Tap(hand, button);
        }
    }

    /// <summary>The wished item in the bubble is 100 wide, its height following the picture, at most 120.</summary>
    private void resizeItem(Sprite spr)
    {
        var b = spr.boundsSize;
        var h = b.X > 0 ? MathF.Min(120, MathF.Floor(100 * b.Y / b.X)) : 100;
        ExtensionMethods.Need<UIRect>(dreamItem!).SetSize(100, h);
    }

    // The hand slides from the wished item to the trolley; while the item is off the screen it
    // rests on the scroll button that brings the item into view.
    private void pointAtWish(bool force)
    {
        var item = purchaseItems[curAskItem];
        var x = ExtensionMethods.GetPosition(item).X;
        var visible = MathF.Abs(x) < HalfView - 0.6f;
        if (!force && visible == wasWishVisible && !visible)
        {
            return;
        }
        wasWishVisible = visible;
        if (visible)
        {
            ExtensionMethods.arrowhandAnim(hand!, item, Trolley!, 1.5f);
            return;
        }
        var button = x > 0 ? rightBtn : leftBtn;
        if (button != null)
        {
            ExtensionMethods.arrowhandAnim(hand!, button, button, 1.5f);
        }
    }

    public void beginDragItems(SceneObject obj)
    {
        if (!ObjectIds.TryLast(obj.name, out var id, NumberStyles.Integer))
        {
            Log.Info($"Not a shelf item: {obj.name}");
            return;
        }
        if (isWishHint && hand != null)
        {
            isWishHint = false;
            ExtensionMethods.HideHand(hand);
        }
        DragFeel.PickUp(obj, settingsMngr);
        curObj = obj;
        Pos = ExtensionMethods.GetPosition(obj);
        curDragID = id;
        curIndex = obj.Transform.GetSiblingIndex();
        Log.Info(curIndex);
        if (Girl != null)
        {
            obj.Transform.SetParent(Girl.Transform, true);
        }
    }

    public void onDragItems()
    {
        if (curObj != null)
        {
            ExtensionMethods.getMousePosition(curObj);
        }
    }

    public void EndDragItems()
    {
        if (curObj == null)
        {
            return;
        }
        var obj = curObj;
        curObj = null;
        var dropAt = ExtensionMethods.GetPosition(obj);
        var bought = Trolley != null && ExtensionMethods.getDistance(obj, Trolley) < HitValue && curDragID == curAskItem && PurchasedItem < NoOfItemsToBuy;
        if (bought)
        {
            Buy(obj);
        }
        if (PurchaseItemsGroup != null)
        {
            obj.Transform.SetParent(PurchaseItemsGroup.Transform, true);
            obj.Transform.SetSiblingIndex(curIndex);
        }
        ExtensionMethods.SetPosition(obj, Pos);
        if (!bought)
        {
            // Not the thing the girl wished for, or not in the trolley: it glides back to its shelf.
            DragFeel.Refuse(obj, dropAt, settingsMngr, Girl);
        }
        HintWish();
    }

    private void Buy(SceneObject obj)
    {
        obj.SetActive(false);
        var spot = trolleyParent != null ? ExtensionMethods.GetPosition(trolleyParent) : ExtensionMethods.GetPosition(obj);
        spot.X += Rng.Range(-0.4f, 0.4f);
        spot.Y += Rng.Range(-0.1f, 0.1f);
        if (trolleyParent != null && obj.GetSprite() is { } spr)
        {
            var copy = CommonManager.CreateSceneObject(obj, spr, spot, trolleyParent, 0, TrolleyItemSize, 0);
            // What lies in the trolley is bought: it takes no more drags and wears no price tag.
            ExtensionMethods.EnableDrag(copy, false);
            for (var i = 0; i < copy.Transform.childCount; i++)
            {
                copy.Transform.GetChild(i).SceneObject.SetActive(false);
            }
        }
        PurchasedItem++;
        TotalPrice += Prefs.GetInt(ItemName + "Price" + Decimal(curDragID), 0);
        if (StarParticle != null)
        {
            StarParticle.Transform.position = spot;
            StarParticle.Play();
        }
        dreamPopup?.scaleTo(0, 0, 0, 0.3f);
        checkPurchaseEnd();
        settingsMngr?.RevealSnd();
    }

    private void checkPurchaseEnd()
    {
        if (PurchasedItem < NoOfItemsToBuy)
        {
            Invoke(nameof(showNextItem), 1.0f);
            return;
        }
        if (machine != null)
        {
            ExtensionMethods.EnableDrag(machine, true);
        }
        arrow1?.SetActive(true);
        Log.Info("Finished Purchase");
        if (onFinishedPurchase.HasConfiguredListener)
        {
            onFinishedPurchase.Invoke();
        }
        foreach (var item in purchaseItems)
        {
            ExtensionMethods.EnableDrag(item, false);
        }
    }

    /// <summary>The printer prints the bill; a moment later it can be taken to the girl.</summary>
    private void startPrint()
    {
        printer?.SetActive(true);
        Invoke(nameof(enableBill), 1.0f);
    }

    private void enableBill()
    {
        if (printer == null)
        {
            return;
        }
        ExtensionMethods.EnableDrag(printer, true);
        if (hand != null && Girl != null)
        {
            ExtensionMethods.arrowhandAnim(hand, printer, Girl, 1.0f);
        }
    }

    public void beginDragBill()
    {
        if (hand != null)
        {
            ExtensionMethods.HideHand(hand);
        }
        if (printer != null)
        {
            DragFeel.PickUp(printer, settingsMngr);
            Pos = ExtensionMethods.GetPosition(printer);
        }
    }

    public void onDragBill()
    {
        if (printer != null)
        {
            ExtensionMethods.getMousePosition(printer);
        }
    }

    public void dropBill()
    {
        if (printer == null)
        {
            return;
        }
        var dropAt = ExtensionMethods.GetPosition(printer);
        var paid = Girl != null && ExtensionMethods.getDistance(printer, Girl) < BillRadius;
        if (paid)
        {
            printer.SetActive(false);
            if (basket != null)
            {
                ExtensionMethods.popUp(basket, 1, 0, 0.75f);
            }
            if (isCharAvailable && charMidPos != null && charEndPos != null)
            {
                ExtensionMethods.moveTo(Girl!, charMidPos, charEndPos, 3.0f);
            }
            // The bill is settled: coming back into the shop starts a new trip.
            CommonManager.isPaid = false;
            LevelEnd();
            settingsMngr?.RevealSnd();
        }
        ExtensionMethods.SetPosition(printer, Pos);
        if (!paid)
        {
            DragFeel.Refuse(printer, dropAt, settingsMngr, Girl);
        }
    }

    /// <summary>Shows the end buttons, then plays the finishing sound with its celebration.</summary>
    public void LevelEnd()
    {
        AD?.SetActive(true);
        moreBtn?.SetActive(true);
        nextBtn?.SetActive(true);
        settingsMngr?.LevelFinishSnd();
    }

    private static void checkCanvasGroup(SceneObject obj) => ExtensionMethods.GroupFaderOf(obj);

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
