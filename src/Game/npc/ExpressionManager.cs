using Asagiri.Engine.Core;
using Asagiri.Engine.Face;
using Asagiri.Engine.Reactive;
using R3;

namespace Asagiri.Game.Npc;

/// <summary>
/// The NPC's face: an expression is one blend shape of the face mesh, found by its name's ending, shown at full
/// weight while the random gaze and blink rest; a reset clears every shape and gives the eyes back their wandering.
/// The dead face locks the face for good.
/// </summary>
public class ExpressionManager : Component
{
    public enum EXPRESSION_TYPE
    {
        DEFAULT = 0,
        JOY = 1,
        ANGRY = 2,
        SORROW = 3,
        SURPRISED = 4,
        FUN = 5,
        CLOSE_EYE = 6,
    }

    /// <summary>The eye-movement and blink component of the face; its mesh holds the shapes. Found in the children when unset.</summary>
    public EyeController? eyes;
    /// <summary>The mouth that follows the voice; its shapes stay out of the eyes' custom shapes. Found in the children when unset.</summary>
    public LipSync? lipSync;
    /// <summary>While true, expression changes are ignored (the dead face sets it).</summary>
    public bool isLock;
    /// <summary>The pending timed reset, if any.</summary>
    [NotCopied] public IDisposable? timerRX;

    /// <summary>The shape-name ending of each expression; DEFAULT and unknown values have none.</summary>
    public static string Suffix(EXPRESSION_TYPE etype) => etype switch
    {
        EXPRESSION_TYPE.JOY => "_Joy",
        EXPRESSION_TYPE.ANGRY => "_Angry",
        EXPRESSION_TYPE.SORROW => "_Sorrow",
        EXPRESSION_TYPE.SURPRISED => "_Surprised",
        EXPRESSION_TYPE.FUN => "_Fun",
        EXPRESSION_TYPE.CLOSE_EYE => "_EYE_Close",
        _ => "",
    };

    /// <summary>
    /// Shows an expression (DEFAULT resets the face). With a time above 0 the face resets by itself after that many
    /// seconds, replacing a reset still pending. Ignored while locked or without a face.
    /// </summary>
    public void ChangeExpression(EXPRESSION_TYPE etype, float time)
    {
        if (isLock) return;
        FindFace();
        if (!eyes.IsAlive()) return;
        if (etype == EXPRESSION_TYPE.DEFAULT)
        {
            ResetBlendShapes();
            return;
        }

        var shapeName = GetBlendShapeIndex(SceneObject, Suffix(etype));
        eyes!.RandomEyeMovement = false;
        eyes.RandomBlink = false;
        SetCustomShape(shapeName, 100f);

        if (time > 0f)
        {
            if (timerRX != null)
            {
                Log.Info("表情解除タイマーを終了します");
                timerRX.Dispose();
            }
            timerRX = Observable.Timer(TimeSpan.FromSeconds(time)).Subscribe(this, static (_, e) =>
            {
                e.ResetBlendShapes();
                e.timerRX = null;
            }).AddTo(this);
        }
    }

    /// <summary>
    /// The name of the first shape of the face mesh, in mesh order, whose name ends with <paramref name="shapeName"/>;
    /// empty when none does. The object is not looked at: the face is the eye component's.
    /// </summary>
    public string GetBlendShapeIndex(SceneObject? targetObject, string shapeName)
    {
        FindFace();
        var mesh = eyes.IsAlive() ? eyes!.SkinnedMesh?.SharedMesh : null;
        if (mesh == null || string.IsNullOrEmpty(shapeName)) return "";
        for (var i = 0; i < mesh.BlendShapeCount; i++)
        {
            var name = mesh.GetBlendShapeName(i);
            if (name.EndsWith(shapeName, StringComparison.Ordinal)) return name;
        }
        return "";
    }

    /// <summary>Every shape of the face whose name equals <paramref name="shapeName"/> gets the weight (0 to 100).</summary>
    public void SetCustomShape(string shapeName, float value)
    {
        FindFace();
        var smr = eyes.IsAlive() ? eyes!.SkinnedMesh : null;
        var mesh = smr?.SharedMesh;
        if (mesh == null) return;
        for (var i = 0; i < mesh.BlendShapeCount; i++)
        {
            if (mesh.GetBlendShapeName(i) != shapeName) continue;
            smr!.SetBlendShapeWeight(i, value);
            Log.Info("SetCustomShape:" + shapeName);
        }
    }

    /// <summary>
    /// Clears every shape of the face. The eye component stays switched off, so nothing it drives overwrites the
    /// cleared face; its custom shapes are linked again around the mouth and its random gaze and blink switched on.
    /// </summary>
    public void ResetBlendShapes()
    {
        FindFace();
        if (!eyes.IsAlive()) return;
        eyes!.Enabled = false;
        var smr = eyes.SkinnedMesh;
        var mesh = smr?.SharedMesh;
        if (mesh != null)
            for (var i = 0; i < mesh.BlendShapeCount; i++) smr!.SetBlendShapeWeight(i, 0f);
        if (lipSync.IsAlive()) eyes.LinkCustomShapes(new[] { lipSync!.SmallIndex, lipSync.MediumIndex, lipSync.LargeIndex });
        else eyes.LinkCustomShapes();
        eyes.RandomEyeMovement = true;
        eyes.RandomBlink = true;
    }

    /// <summary>The face of the dead: eyes half shut and turned up, and locked against every later change.</summary>
    public void SetDeadFace()
    {
        Log.Info("SetDeadFace:" + SceneObject.Name);
        FindFace();
        if (!eyes.IsAlive()) return;
        eyes!.Enabled = true;
        ResetBlendShapes();
        eyes.RandomEyeMovement = false;
        eyes.RandomBlink = false;
        var close = GetBlendShapeIndex(SceneObject, "_EYE_Close");
        var lookUp = GetBlendShapeIndex(SceneObject, "lookUp");
        Log.Info(close + "/" + lookUp);
        SetCustomShape(close, 40f);
        SetCustomShape(lookUp, 100f);
        isLock = true;
    }

    private void FindFace()
    {
        if (!eyes.IsAlive()) eyes = GetComponentInChildren<EyeController>(true);
        if (!lipSync.IsAlive()) lipSync = GetComponentInChildren<LipSync>(true);
    }
}
