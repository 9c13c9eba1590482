/*
 * Builds the chat's widgets in a 1920 by 1080 frame and joins its components: a ChatSendMessage on
 * the locker, a ChatReceiver for each side and a ChatManager on its own object. Buttons and bubble
 * faces are both made from FacePainter.Names, so the name of a sent button finds its picture in
 * the receiver. The manager comes last because it is given the finished widgets and looks inside
 * the locker for the panel, button and sender.
 */
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>
/// The emoticon chat of the match screen: the open-chat button in the bottom-left corner, the face
/// row that slides up from the bottom, and a speech bubble under each side's name. It switches
/// itself off outside online matches.
/// </summary>
public static class ChatUi
{
    /// <summary>
    /// Offsets of the panel's lower edge from the frame's bottom, with y growing downwards. The
    /// panel is 170 high, so at 190 its top lies 20 below the frame, and at -20 it stands 20 above
    /// the bottom.
    /// </summary>
    public const float ShutY = 190f, OpenY = -20f;

    public static ChatManager Build(Runtime runtime)
    {
        var canvas = UiCanvas.Create(runtime, "ChatCanvas");
        var frame = canvas.RectTransform.CreateChild("Frame");
        frame.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));

        var open = UiKit.Button(frame, "OpenChat", new Vector2(30, 950), new Vector2(110, 110), face: Color.FromHex("#0891B2"));
        UiKit.Picture(open.RectTransform, "Icon", new Vector2(15, 15), new Vector2(80, 80), new Sprite(GameArt.Face(1)));

        // The locker holds the sliding panel as its first child; it covers the bottom edge only.
        var locker = frame.CreateChild("ChatLocker");
        locker.Place(new Vector2(0, 1), new Vector2(160, 0), new Vector2(1000, 0), new Vector2(0, 1));
        var lockerButton = locker.GameObject.AddComponent<Button>();
        var panel = locker.CreateChild("ChatPanel");
        panel.Place(new Vector2(0, 1), new Vector2(0, ShutY), new Vector2(1000, 170), new Vector2(0, 1));
        var card = UiKit.Card(panel, "Card", Vector2.Zero, new Vector2(1000, 170), rim: UiKit.Gold).RectTransform;
        card.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        UiKit.SentenceLabel(card, "Title", MenuSentences.ChatTitle, new Vector2(20, 4), new Vector2(960, 40), 26f, UiKit.TextSoft);
        var selector = UiKit.Fill(card, "Selector", Color.FromHex("#FBBF2466"), new Vector2(30, 46), new Vector2(120, 116)).RectTransform;
        selector.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var buttons = new List<Button>();
        // The order matters as well as the names: ChatManager takes indexes 0 to 2 and 3 to 5 as
        // the rival's two sets. Buttons are 160 apart, so the sixth ends at 950 on the 1000-wide
        // card and a seventh would overrun it.
        for (int i = 0; i < FacePainter.Names.Length; i++)
        {
            var b = UiKit.Button(card, FacePainter.Names[i], new Vector2(30 + i * 160, 46), new Vector2(120, 116), face: UiKit.NeutralDark);
            UiKit.Picture(b.RectTransform, "Face", new Vector2(10, 8), new Vector2(100, 100), new Sprite(GameArt.Face(i)));
            buttons.Add(b);
        }
        var sender = locker.GameObject.AddComponent(new ChatSendMessage { faceButtons = buttons, selector = selector });

        var player = Receiver(frame, "PlayerBubble", new Vector2(300, 150));
        var rival = Receiver(frame, "RivalBubble", new Vector2(1460, 150));

        var manager = new GameObject(runtime, "ChatManager").AddComponent(new ChatManager
        {
            openChatButton = open, chatLocker = locker.GameObject, playerReceiver = player, rivalReceiver = rival,
            openY = OpenY, shutY = ShutY,
        });
        // Setting the link here spares the sender from relying on its own scene search, which
        // cannot find a manager that does not exist yet.
        sender.manager = manager;
        return manager;
    }

    private static ChatReceiver Receiver(RectTransform frame, string name, Vector2 at)
    {
        var holder = UiKit.Area(frame, name, at, new Vector2(160, 160));
        var bubble = UiKit.Card(holder, "Bubble", Vector2.Zero, new Vector2(160, 160), Color.FromHex("#F8FAFC"), Color.FromHex("#CBD5E1"), radius: 60);
        bubble.RaycastTarget = false;
        var faces = new List<GameObject>();
        for (int i = 0; i < FacePainter.Names.Length; i++)
        {
            // The faces are stacked in the same spot, which works because Show leaves active only
            // the one whose name matches.
            var f = UiKit.Picture(bubble.RectTransform, FacePainter.Names[i], new Vector2(20, 20), new Vector2(120, 120), new Sprite(GameArt.Face(i)));
            faces.Add(f.GameObject);
        }
        // Added once the bubble is in place, because ChatReceiver takes the holder's first child
        // as its bubble when it wakes.
        return holder.GameObject.AddComponent(new ChatReceiver { faces = faces });
    }
}
