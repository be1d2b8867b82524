using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Weapons;

/// <summary>
/// A contact relay: when any collider enters this object's trigger, calls the method named <see cref="methodName"/>
/// on the components of <see cref="callbackObject"/>, with <see cref="objReturn"/> as its argument while that still
/// exists, else with none. The boxing gloves use it to say that a glove has arrived.
/// </summary>
public sealed class TriggerCallback : Component
{
    public SceneObject? callbackObject;
    public string methodName = "";

    /// <summary>Passed with the call; a scene object, a component or any other value, or none.</summary>
    public object? objReturn;

    public void Setup(SceneObject cbObj, string mdName, object? objRet)
    {
        callbackObject = cbObj;
        methodName = mdName;
        objReturn = objRet;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!callbackObject.IsAlive() || methodName.Length == 0) return;
        if (Exists(objReturn)) callbackObject.SendMessage(methodName, objReturn);
        else callbackObject.SendMessage(methodName);
    }

    private static bool Exists(object? value) => value switch
    {
        null => false,
        SceneObject o => o.IsAlive(),
        Component c => c.IsAlive(),
        _ => true,
    };
}
