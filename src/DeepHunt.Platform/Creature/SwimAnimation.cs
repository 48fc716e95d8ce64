using DeepHunt.Engine;

namespace DeepHunt.Platform.Creature;

/// <summary>The swim states a creature's animator needs for <see cref="CreatureController"/>.</summary>
public static class SwimAnimation
{
    public const string IdleState = "Idle";
    public const string SwimState = "Swim";

    /// <summary>Declares the controller's parameters (those not declared yet) on an animator controller.</summary>
    public static AnimatorController AddSwimParameters(this AnimatorController controller)
    {
        if (controller.Parameter(CreatureController.SpeedParameter) == null) controller.AddFloat(CreatureController.SpeedParameter);
        if (controller.Parameter(CreatureController.VerticalParameter) == null) controller.AddFloat(CreatureController.VerticalParameter);
        if (controller.Parameter(CreatureController.TurnParameter) == null) controller.AddFloat(CreatureController.TurnParameter);
        if (controller.Parameter(CreatureController.SwimParameter) == null) controller.AddBool(CreatureController.SwimParameter);
        if (controller.Parameter(CreatureController.IdleParameter) == null) controller.AddBool(CreatureController.IdleParameter, true);
        return controller;
    }

    /// <summary>
    /// A controller with the parameters and two looping states, "Idle" (the entry) and "Swim",
    /// crossing over on the "Swim" flag. A scene adds its bites and special moves to it.
    /// </summary>
    public static AnimatorController Create(string name = "Swim", float idleLength = 2f, float swimLength = 1f, float blend = 0.2f)
    {
        var c = new AnimatorController(name).AddSwimParameters()
            .AddState(IdleState, idleLength)
            .AddState(SwimState, swimLength);
        c.AddTransition(IdleState, SwimState).WhenTrue(CreatureController.SwimParameter).WithDuration(blend);
        c.AddTransition(SwimState, IdleState).WhenFalse(CreatureController.SwimParameter).WithDuration(blend);
        return c;
    }
}
