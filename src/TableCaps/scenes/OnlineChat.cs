using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>The online chat's tunable values (reference pixels of the 1920 × 1080 canvas, y down).</summary>
public sealed record OnlineChatSettings
{
    public Vector2 OpenButtonAt { get; init; } = new(28, 960);
    public float OpenButtonSize { get; init; } = 100;
    public float FaceSize { get; init; } = 120;
    public float FaceGap { get; init; } = 28;
    public float PanelHeight { get; init; } = 170;
    /// <summary>How far the open panel stands above the bottom edge.</summary>
    public float PanelMargin { get; init; } = 24;
    public float SlideSeconds { get; init; } = 0.3f;
    public Color PanelColor { get; init; } = Color.FromHex("#0B1220E6");
    public Color SelectorColor { get; init; } = Color.FromHex("#FDE04766");
    public Color ButtonColor { get; init; } = Color.FromHex("#0EA5E9");
    public float BubbleSize { get; init; } = 190;
    /// <summary>The bubbles' centres, under each side's name in the score bar.</summary>
    public float PlayerBubbleX { get; init; } = 560;
    public float RivalBubbleX { get; init; } = 1360;
    public float BubbleTop { get; init; } = MatchUi.BarTop + MatchUi.BarHeight + 30;
}

/// <summary>
/// The emoticon chat of the online match, placed by the match scene with <see cref="Place"/>: the
/// open-chat button, the sliding panel of faces and the two bubbles. The chat switches itself off
/// in every other mode.
/// </summary>
public static class OnlineChat
{
    public static OnlineChatSettings Settings { get; set; } = new();

    public static ChatManager Place(Runtime runtime, OnlineChatSettings? settings = null)
    {
        var s = settings ?? Settings;
        var canvas = UiCanvas.Create(runtime, "ChatCanvas", sortOrder: 1);
        var root = canvas.RectTransform.CreateChild("Chat").Stretch();
        var faces = Enumerable.Range(0, EmoticonPainter.Names.Length).Select(i => new Sprite(EmoticonPainter.Face(i))).ToArray();

        var open = UiKit.Button(root, "OpenChat", s.OpenButtonAt, new Vector2(s.OpenButtonSize), face: s.ButtonColor);
        UiKit.Picture(open.RectTransform, "Icon", new Vector2(14, 14), new Vector2(s.OpenButtonSize - 28), new Sprite(EmoticonPainter.ChatIcon()));

        var player = Receiver(root, "PlayerReceiver", s.PlayerBubbleX, s, faces, tailLeft: true);
        var rival = Receiver(root, "RivalReceiver", s.RivalBubbleX, s, faces, tailLeft: false);

        // The locker spans the screen: while the chat is open a click beside the panel shuts it.
        var locker = root.CreateChild("ChatLocker").Stretch();
        var lockerImage = locker.GameObject.AddComponent<Image>();
        lockerImage.Color = Color.FromHex("#00000000");
        locker.GameObject.AddComponent<Button>();

        int n = faces.Length;
        float width = n * s.FaceSize + (n + 1) * s.FaceGap;
        float x = (1920 - width) / 2, closedY = 1080 + 10, openY = 1080 - s.PanelHeight - s.PanelMargin;
        var panel = UiKit.Area(locker, "ChatPanel", new Vector2(x, closedY), new Vector2(width, s.PanelHeight));
        panel.GameObject.AddComponent<Image>().Sprite = new Sprite(UiPainter.Card((int)width, (int)s.PanelHeight, s.PanelColor, s.PanelColor, 30, UiKit.CardRim));
        panel.GameObject.AddComponent(new TweenAnimation
        {
            Id = ChatManager.PanelTweenId, AnimationType = TweenAnimationType.LocalMove, EndValue = new Vector3(x, openY, 0),
            Duration = s.SlideSeconds, Ease = Ease.OutCubic, AutoPlay = false,
        });

        float faceTop = (s.PanelHeight - s.FaceSize) / 2;
        var selector = UiKit.Area(panel, "Selector", new Vector2(s.FaceGap, faceTop), new Vector2(s.FaceSize));
        var glow = selector.GameObject.AddComponent<Image>();
        glow.Sprite = new Sprite(UiPainter.Card((int)s.FaceSize, (int)s.FaceSize, s.SelectorColor, s.SelectorColor, s.FaceSize / 2, UiKit.Gold));
        glow.RaycastTarget = false;
        selector.GameObject.AddComponent(new TweenAnimation
        {
            Id = ChatSendMessage.SelectorTweenId, AnimationType = TweenAnimationType.PunchScale, EndValue = new Vector3(0.15f, 0.15f, 0),
            Duration = 0.3f, AutoPlay = false,
        });
        var buttons = new List<Button>();
        for (int i = 0; i < n; i++)
        {
            var cell = UiKit.Area(panel, EmoticonPainter.Names[i], new Vector2(s.FaceGap + i * (s.FaceSize + s.FaceGap), faceTop), new Vector2(s.FaceSize));
            var img = cell.GameObject.AddComponent<Image>();
            img.Sprite = faces[i];
            img.PreserveAspect = true;
            var button = cell.GameObject.AddComponent<Button>();
            button.TargetGraphic = img;
            buttons.Add(button);
        }

        // The manager first: in another mode it switches the whole chat off before the faces wake.
        var manager = root.GameObject.AddComponent(new ChatManager
        {
            openChatButton = open, chatLocker = locker.GameObject, playerReceiver = player, rivalReceiver = rival,
        });
        locker.GameObject.AddComponent(new ChatSendMessage { faceButtons = buttons, selector = selector });
        return manager;
    }

    /// <summary>A receiver whose first child is its bubble, holding one face object named like each face button.</summary>
    private static ChatReceiver Receiver(RectTransform root, string name, float centreX, OnlineChatSettings s, Sprite[] faces, bool tailLeft)
    {
        var area = UiKit.Area(root, name, new Vector2(centreX - s.BubbleSize / 2, s.BubbleTop), new Vector2(s.BubbleSize));
        var bubble = UiKit.Picture(area, "Bubble", Vector2.Zero, new Vector2(s.BubbleSize), new Sprite(EmoticonPainter.Bubble(tailLeft)));
        var list = new List<GameObject>();
        float faceSize = s.BubbleSize * 0.58f;
        for (int i = 0; i < faces.Length; i++)
        {
            var f = UiKit.Picture(bubble.RectTransform, EmoticonPainter.Names[i], new Vector2((s.BubbleSize - faceSize) / 2, s.BubbleSize * 0.2f + (s.BubbleSize * 0.8f - faceSize) / 2), new Vector2(faceSize), faces[i]);
            f.GameObject.SetActive(false);
            list.Add(f.GameObject);
        }
        bubble.GameObject.SetActive(false);
        return area.GameObject.AddComponent(new ChatReceiver { faces = list });
    }
}
