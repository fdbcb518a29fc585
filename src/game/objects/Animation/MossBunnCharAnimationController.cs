using Stage.Scenes;

namespace Qim.Plinkets.Animation;

/// <summary>The shape-changer: fish makes it a cat, a carrot a hare again; its form is saved.</summary>
public class MossBunnCharAnimationController : HandLessCharAnimationController
{
    public const string IsCatKey = "IsCat";

    public MossbunnStates CurrentMossbunnState => Handler[IsCatKey] ? MossbunnStates.Cat : MossbunnStates.Hare;

    public override void Eat(string moName, bool yami)
    {
        base.Eat(moName, yami);
        if (moName is "Fish" or SoupFish && !Handler[IsCatKey])
        {
            Handler[IsCatKey] = true;
        }
        else if (moName == "Carrot" && Handler[IsCatKey])
        {
            Handler[IsCatKey] = false;
        }

        State![IsCatKey] = Handler[IsCatKey];
    }

    public override void ManualStart()
    {
        base.ManualStart();
        Handler[IsCatKey] = State!.TryGetBool(IsCatKey, out var isCat) && isCat;
    }
}
