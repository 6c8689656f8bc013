/*
 * Builds a test bench for the chat bot: a bot with its data, a canvas with one input line and a
 * send button, and a console panel. Text goes one way, from the input field through either
 * listener into the bot's AnalysisText. Nothing comes back to the scene from that call, so the
 * console is the only output built here.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Phone;

namespace Asagiri.Scenes.Demo;

/// <summary>
/// "ChatBot": a development scene for the keyword chat bot: a line to type in, a send button (Enter sends too) and
/// the development console, where the bot's working and its reply appear.
/// </summary>
public sealed class ChatBotScene : SceneDefinition
{
    public const string SceneNameValue = "ChatBot";

    public override string Name => SceneNameValue;

    public override void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>(c => { c.ClearFlags = CameraClear.SolidColor; c.BackgroundColor = new Color(0.1f, 0.12f, 0.16f); });

        // Created before the UI because both listeners below capture this one bot.
        var bot = new SceneObject("ChatBot").AddComponent<ChatBotBase>(b => b.chatData = ChatBotData.Load(Runtime.Current.Content));

        var canvas = Ui.CreateCanvas("ChatBotCanvas");
        var title = Ui.CreateText("Title", canvas.Transform, "ChatBot", 28f, TextAnchor.MiddleLeft);
        title.RectTransform.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(-64f, 40f));

        var field = Ui.CreateInputField("Line", canvas.Transform, "話しかけてみて（例: 駅でラーメン？）", 26f);
        field.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(32f, -72f), new Vector2(960f, 60f));
        field.Text = "駅でラーメン食べたい？";
        var send = Ui.CreateButton("Send", canvas.Transform, "送信", new Color(0.25f, 0.5f, 0.9f), Color.White, 24f);
        send.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(-32f, -72f), new Vector2(220f, 60f));
        // The click takes whatever the field holds at that moment, while the submit event hands
        // over the line itself; both reach the same AnalysisText.
        send.ClickEvent.AddListener(() => bot.AnalysisText(field.Text));
        field.SubmitEvent.AddListener(line => bot.AnalysisText(line));

        var panel = Ui.CreateImage("ConsolePanel", canvas.Transform, new Color(0f, 0f, 0f, 0.55f));
        // Stretched over the canvas, 232 shorter and moved down 60: the gap is 116 + 60 = 176 at
        // the top, clear of the input row that ends at 132, and 116 - 60 = 56 at the bottom.
        panel.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(-64f, -232f));
        var output = Ui.CreateText("ConsoleText", panel.Transform, "", 22f, TextAnchor.LowerLeft, new Color(0.8f, 1f, 0.8f));
        output.RectTransform.Stretch(16f);
        new SceneObject("DevelopmentConsole").AddComponent<DevelopmentConsole>(c => { c.Output = output; c.MaxLines = 16; });
    }
}
