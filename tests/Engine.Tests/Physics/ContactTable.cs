/*
 * Pairs readable row names with deferred calls into the scenario classes. The list is built once,
 * when the class is first used, and building it simulates nothing: a scene runs only when Run
 * finds its row and invokes the delegate. The test class reads Names to make its cases and passes
 * one name back to Run, so the name is the sole key between them. Names must therefore be unique
 * and come out the same each time, which is why they are built from the row's own parameters and
 * formatted without regard to the machine's culture.
 */
using System.Globalization;

namespace Engine.Tests.Physics;

/// <summary>
/// Every blow, bounce and stack the contact solve must get right at once, by name: a change to the solve that mends
/// one row is run against all of them.
/// </summary>
internal static class ContactTable
{
    // Seeds of the random rows: each row takes under 30 s of one core.
    private const int MixedScenes = 1500;
    /// <summary>
    /// The seed counts go into both the row's name and its call, so changing one also renames the
    /// test case.
    /// </summary>
    private const int BouncyPiles = 3500;
    private const int HungScenes = 2000;

    /// <summary>
    /// Filled by the static initialiser and only read afterwards, so rows share no scene or other
    /// changing state through this table.
    /// </summary>
    private static readonly List<(string Name, Func<ContactOutcome> Run)> s_rows = Build();

    public static IEnumerable<string> Names => s_rows.Select(r => r.Name);

    /// <summary>
    /// Single throws on an unknown name and also on a duplicate, so two rows that format to the
    /// same text both fail when run, not when the table is built.
    /// </summary>
    public static ContactOutcome Run(string name) => s_rows.Single(r => r.Name == name).Run();

    // Row names stay within the 50 characters a test runner shows of an argument.
    private static List<(string, Func<ContactOutcome>)> Build()
    {
        var rows = new List<(string, Func<ContactOutcome>)>();
        // Taking a FormattableString instead of a string leaves the formatting to this line, so
        // 0.8 keeps its point under a culture that writes a comma. Loop variables are fresh in
        // each pass, so a stored lambda keeps the values its name was made from.
        void Add(FormattableString name, Func<ContactOutcome> run) => rows.Add((name.ToString(CultureInfo.InvariantCulture), run));

        // The limits change above 5 kg: a 5 kg ball may lift a crate 5 mm and part at 0.1 m/s,
        // while the 20 kg rows are allowed 20 mm and 0.3 m/s.
        foreach ((float mass, int crates) in new[] { (1f, 1), (1f, 5), (5f, 1), (5f, 2), (5f, 3), (5f, 4), (5f, 5), (20f, 1), (20f, 3), (20f, 5) })
            Add($"dead {mass} kg ball, 2 m onto {Crates(crates)}", () => DeadDropScenarios.BallOnCrates(mass, crates));
        // One pair of limits, 20 mm of rise and 0.3 m/s of parting, serves all these masses, up to
        // a ratio of 40 to 1.
        foreach (float mass in new[] { 2f, 5f, 10f, 20f, 40f })
            Add($"dead {mass} kg box, 1 m flat onto a 1 kg box", () => DeadDropScenarios.BoxOnBox(mass));
        foreach (float drop in new[] { 1f, 3f })
        {
            foreach (float mass in new[] { 100f, 1000f })
            {
                foreach (int crates in new[] { 1, 2, 3 })
                    Add($"bouncy ball, {drop} m onto {Crates(crates)} of {mass} kg", () => BounceScenarios.OnStackedCrates(mass, crates, drop));
            }
        }
        foreach (float bounciness in new[] { 1f, 0.8f })
        {
            foreach (float drop in new[] { 1f, 3f })
            {
                foreach (float ratio in new[] { 1f, 3f, 10f })
                    Add($"ball of bounciness {bounciness}, {drop} m onto a {ratio}× crate", () => BounceScenarios.OnCrateCentre(bounciness, drop, ratio));
            }
        }
        foreach (float bounciness in new[] { 0f, 0.8f })
        {
            foreach (float angle in new[] { 10f, 25f, 44f })
            {
                // The pairs cover a light striker, equal masses and a heavy striker, so the mass
                // ratio runs from 1:10 to 10:1.
                foreach ((float striker, float struck) in new[] { (1f, 10f), (1f, 1f), (10f, 1f) })
                    Add($"{striker} kg ball strikes {struck} kg at {angle}°, bounciness {bounciness}", () => BlowScenarios.RestingBallStruck(angle, striker, struck, bounciness));
            }
        }
        foreach (float plank in new[] { 5f, 20f })
        {
            foreach (float bounciness in new[] { 1f, 0.8f })
                Add($"ball of bounciness {bounciness} onto a {plank} kg plank's end", () => BounceScenarios.OnPlankEnd(plank, bounciness));
        }
        foreach (int boxes in new[] { 3, 5 })
        {
            // Bounciness also picks the sleep goal: at 0 the stack has 3 s from the blow, at 0.8
            // it has 1 s from the ball's last bounce.
            foreach (float bounciness in new[] { 0f, 0.8f })
            {
                foreach (float mass in new[] { 1f, 5f })
                    Add($"{boxes} boxes struck by a {mass} kg ball of bounciness {bounciness}", () => DeadDropScenarios.StackStruck(boxes, mass, bounciness));
            }
        }
        foreach (float bounciness in new[] { 1f, 0.8f })
            Add($"five touching balls struck, bounciness {bounciness}", () => BlowScenarios.TouchingRowStruck(bounciness));
        // The boxes are 0.5 m wide, so at 0.15 m off centre the upper one's centre is still 0.1 m
        // inside the lower one's edge and it should rest, not tip.
        foreach ((float mass, float offset) in new[] { (10f, 0f), (10f, 0.15f), (50f, 0f) })
            Add($"{mass} kg box resting {offset} m off a 1 kg box's centre", () => DeadDropScenarios.BoxResting(mass, offset));
        foreach (bool onSlab in new[] { false, true })
        {
            // With the heavy masses below, the ratios run from about 71 (10 over 0.14) to 890 (89
            // over 0.1).
            foreach (float light in new[] { 0.1f, 0.14f })
            {
                foreach (float heavy in new[] { 10f, 50f, 89f })
                    Add($"{heavy} kg box onto {light} kg on {(onSlab ? "a slab" : "the floor")}", () => SquashScenarios.LightUnderHeavy(light, heavy, onSlab));
            }
        }
        foreach (int count in new[] { 5, 20 })
        {
            Add($"{count} balls of bounciness 0.8 in a bin", () => BinScenarios.BallsInBin(count, 0.8f, 2f));
            Add($"{count} balls of bounciness 1 in a bin", () => BinScenarios.BallsInBin(count, 1f, 5f));
        }
        foreach (float mass in new[] { 2f, 5f, 20f })
            Add($"dead {mass} kg ball onto a 2 kg seesaw's end", () => EnergyScenarios.BallOnSeesaw(mass));
        foreach (float mass in new[] { 5f, 20f })
            Add($"dead {mass} kg ball onto a plank over a crate's edge", () => EnergyScenarios.BallOnOverhang(mass));
        foreach (float bounciness in new[] { 0f, 0.5f, 0.8f })
        {
            // These strings are arguments as well as labels: the scenario receives the same text,
            // so rewording one here changes what it is asked to build. The layouts and neighbours
            // further down work the same way.
            foreach (string body in new[] { "crate", "crate on edge", "ball", "capsule along it" })
                Add($"seam of two slabs: {body}, bounciness {bounciness}", () => EnergyScenarios.DropOnSeam(body, bounciness));
        }
        foreach (float bounciness in new[] { 0f, 0.5f, 1f })
        {
            foreach (bool graded in new[] { false, true })
            {
                foreach (string layout in new[] { "in a row", "in an L", "stacked" })
                    Add($"{(graded ? "1/5/20" : "1")} kg crates land {layout}, bounciness {bounciness}", () => EnergyScenarios.CratesLanding(layout, graded, bounciness));
            }
        }
        foreach (int count in new[] { 20, 30 })
        {
            foreach (float bounciness in new[] { 1f, 0.9f })
                Add($"{count} frictionless balls of bounciness {bounciness} in a bin", () => BinScenarios.FrictionlessBallsInBin(count, bounciness));
        }
        foreach ((int count, float gap, float speed) in new[] { (2, 0.02f, 3f), (3, 0.02f, 3f), (5, 0.02f, 3f), (10, 0.02f, 3f), (3, 0.05f, 10f) })
            Add($"{count} elastic balls {gap} m apart struck at {speed} m/s", () => ElasticScenarios.RowStruck(count, gap, speed));
        // The $ is needed though nothing is filled in: a plain string literal does not convert to
        // FormattableString.
        Add($"a rack of 15 elastic balls broken", () => ElasticScenarios.Break());
        Add($"ten ragdoll chains piled, 200 seeds", () => RagdollScenarios.PilesOfChains(200));
        foreach (float angle in new[] { 20f, 35f, 44f })
            Add($"dead 10 kg ball strikes 1 kg at {angle}°, friction 0.6", () => BlowScenarios.RollsAway(angle));
        // The boxes here are 1 m wide, so 0.35 m off centre lands 0.15 m inside the edge. The
        // scenario fixes the ball at 5 kg and the stack at five.
        foreach (float bounciness in new[] { 0f, 0.8f })
            Add($"5 boxes struck 0.35 m off centre, bounciness {bounciness}", () => DeadDropScenarios.StackStruckOffCentre(bounciness));
        foreach (string neighbour in new[] { "chain", "bouncy ball", "dead ball", "turned crate" })
            Add($"dead blow on 5 crates, {neighbour} lands 20 m off", () => IslandScenarios.BlowBeside(neighbour));
        foreach (float rise in new[] { 0f, 1f, 3f })
            Add($"ball onto a plate hung from an anchor rising {rise} m/s", () => JointedBounceScenarios.BallOnHungPlate(rise));
        foreach (float spin in new[] { 0f, 6f, 12f })
            Add($"ball under a hinged rod spinning at {spin} rad/s", () => JointedBounceScenarios.BallUnderSpinningRod(spin));
        foreach ((float friction, float bounciness) in new[] { (0.6f, 0f), (0.3f, 0.5f) })
            Add($"box across a gap, 65 drops, friction {friction}, bounce {bounciness}", () => GapScenarios.BoxesAcrossGap(64, friction, bounciness));
        Add($"random scenes of mixed bodies, {MixedScenes} seeds", () => RandomScenes.Mixed(MixedScenes));
        Add($"random frictionless bouncy piles, {BouncyPiles} seeds", () => RandomScenes.FrictionlessBouncyPiles(BouncyPiles));
        Add($"random bodies hung from movers, {HungScenes} seeds", () => RandomScenes.HungFromMovers(HungScenes));
        return rows;
    }

    /// <summary>
    /// Gives "a crate" for 1 and "5 crates" for 5, so the row names read as plain phrases.
    /// </summary>
    private static string Crates(int count) => count == 1 ? "a crate" : $"{count} crates";
}
