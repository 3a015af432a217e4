namespace Busway.Scenes.Career;

/// <summary>What the career's objective cards and intros say, in the order of the level tables' panel indices.</summary>
public static class CareerTexts
{
    /// <summary>The sixteen objective cards: each level's first objective and the one after its pick-up.</summary>
    public static IReadOnlyList<string> Objectives { get; } =
    [
        /* 0 */ "Drive to the first stop and pick up the waiting passengers. Follow the arrow at the top.",
        /* 1 */ "Everyone is aboard. Take them round the corner and down Church Street to the park.",
        /* 2 */ "The tank is nearly empty. Drive to the fuel station on Grand Avenue.",
        /* 3 */ "Passengers aboard. Turn down one-way Queen Street to the Market Square stop.",
        /* 4 */ "Pick up the office workers at the City Bank stop on Grand Avenue.",
        /* 5 */ "Now round the centre to the Museum stop on Market Street. Mind the lights.",
        /* 6 */ "Storm warning. Pick up the shift workers at Bridge Offices on Foundry Road.",
        /* 7 */ "Take the workers home to the Riverside Flats stop on Mill Lane.",
        /* 8 */ "Collect 25 coins on a lap round Central Park.",
        /* 9 */ "Pick up the shoppers at the Market Hall stop on Mill Lane.",
        /* 10 */ "Drive them through the centre to the Hospital stop on Bridge Street.",
        /* 11 */ "Pick up the passengers waiting outside the Town Hall on Station Road.",
        /* 12 */ "Night bus in a storm: pick up at Lock Keepers on South Road.",
        /* 13 */ "Up one-way King Street to the Opera House. The show starts soon!",
        /* 14 */ "Pick up the early travellers at Kings Mews on North Road.",
        /* 15 */ "Everyone is aboard. Follow the arrow to the last stop of the route.",
    ];
}
