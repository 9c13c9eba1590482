using System.Globalization;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The prize wheel: a dynamic body that one push sets turning until its drag stops it. It only
/// turns (its place is held), starts every spin from the same orientation, and shows the prizes of
/// the try in use on its segments.
/// </summary>
public class Roulette : Component
{
    public const string StopperName = "Tope_0";

    public required RouletteManager manager;

    /// <summary>The wheel's placement, its child "Tope_0" and the pose every spin starts from.</summary>
    public Transform regularRouletteTrf = null!;
    public Transform refStopper = null!;
    public Quaternion startRotation;
    public Vector3 startPosition;

    /// <summary>Where the push acts, in the wheel's frame: "Tope_0"'s x and y, z = 0.</summary>
    public Vector3 forcePos;

    public Rigidbody body = null!;
    public bool isSpinning;
    public List<WheelLabel> prizesList = new();

    /// <summary>Push of the spin in progress (for the log and the tools).</summary>
    public float lastPush;

    protected override void Awake()
    {
        regularRouletteTrf = Transform;
        refStopper = Transform.Find(StopperName) ?? throw new InvalidOperationException($"the wheel needs a child named {StopperName}");
        startRotation = Transform.LocalRotation;
        startPosition = Transform.LocalPosition;
        forcePos = new Vector3(refStopper.LocalPosition.X, refStopper.LocalPosition.Y, 0);
        body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("the wheel needs a body");
        prizesList = GameObject.GetComponentsInChildren<WheelLabel>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        EventManager.OnRouletteStarts -= Spin;
        EventManager.OnRouletteStarts += Spin;
        EventManager.OnRouletteSetPrizes -= SetNextTryPrizes;
        EventManager.OnRouletteSetPrizes += SetNextTryPrizes;
        SetNextTryPrizes(0);
    }

    protected override void OnDisable()
    {
        EventManager.OnRouletteStarts -= Spin;
        EventManager.OnRouletteSetPrizes -= SetNextTryPrizes;
    }

    /// <summary>Shows the prizes of a try on the segments and turns the wheel back to its starting orientation.</summary>
    public void SetNextTryPrizes(int tryNumber)
    {
        var config = RouletteTriesManager.GetTryByIndex(tryNumber)?.tryConfig ?? [];
        for (int i = 0; i < prizesList.Count; i++)
        {
            float x = i < config.Count ? config[i].X : 0;
            prizesList[i].Text = x > 0 ? MoneyManager.Format((long)MathF.Floor(x)) : "";
        }
        Transform.LocalRotation = startRotation;
    }

    /// <summary>Pushes the wheel with the force the draw chose.</summary>
    public void Spin()
    {
        body.IsKinematic = false;
        float f = lastPush = manager.CalculateLuck();
        Log.Info("Fuerza: " + f.ToString(CultureInfo.InvariantCulture));
        Vector3 at = Transform.Position + Vector3.Transform(forcePos, Transform.Rotation);
        body.AddForceAtPosition(new Vector3(-1000f * f, 0, 0), at);
        Invoke(() => isSpinning = true, 0.5f);
    }

    protected override void LateUpdate()
    {
        if (!isSpinning) return;
        // Only a real drift is undone: every write is a teleport, which drawing does not smooth over.
        if (Transform.LocalPosition != startPosition) Transform.LocalPosition = startPosition;
        if (body.AngularVelocity.LengthSquared() < 0.01f)
        {
            isSpinning = false;
            Invoke(EndSpin, 1.5f);
        }
    }

    private void EndSpin()
    {
        EventManager.CallRouletteEnds();
        Invoke(() =>
        {
            body.IsKinematic = true;
            Transform.LocalPosition = startPosition;
            manager.CalculatePrize();
        }, 0.25f);
    }

    /// <summary>How far the wheel has turned from its starting orientation, counter-clockwise, in degrees (0 to 360).</summary>
    public float TurnedDegrees()
    {
        var q = Quaternion.Inverse(startRotation) * Transform.LocalRotation;
        float deg = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        return ((deg % 360f) + 360f) % 360f;
    }
}
