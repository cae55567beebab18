/*
 * Checks a parsed course and gathers its broken rules in one Report, which Validate creates and
 * hands to the Check methods. Validate is the way in: it scans the raw values and stops if any are
 * bad, then runs the remaining checks to the end and throws once for all they found.
 * CheckPlatforms resolves the board rows into BoardData.Bubbles, which CheckBubblesForBots reads
 * afterwards, so those two must keep their order. Within CheckPlatforms, names are indexed first,
 * links are checked against that index, and CheckWay then follows the links and gives CheckLegs
 * the route to test against bridges and jumps.
 */
using System.Numerics;
using System.Text.Json;
using PopRally.Game.Content.Format;
using PopRally.Game.Content.Templates;

namespace PopRally.Game.Content;

/// <summary>
/// Checks a parsed course for everything that would make it unplayable or ambiguous, and resolves the board
/// rows into colour names. Each problem names the file, the line and the place; all of them are reported
/// together in one <see cref="InvalidDataException"/>.
/// </summary>
public static class CourseValidator
{
    /// <summary>The player's colour; the bots' give-way rules count bubbles of this colour.</summary>
    public const string PlayerColour = "Blue";

    /// <summary>
    /// Matches an entry of a board, never a racer. On a board it counts as a bubble for the player
    /// in CheckBoard, but CheckBubblesForBots does not accept it in place of a bot's own colour.
    /// </summary>
    public const string Wildcard = "*";

    /// <summary>
    /// Compared exactly, so "Wood" is refused. The message in CheckBridges spells these names out
    /// by hand and has to be changed together with this list.
    /// </summary>
    private static readonly string[] BridgeStyles = ["wood", "candy"];

    /// <summary>
    /// Returns normally only when no rule is broken, and by then the Bubbles of the boards are
    /// filled in. Pass null for ballColours to leave out the tests that a colour has balls; the
    /// other colour tests still run.
    /// </summary>
    public static void Validate(CourseFile course, CourseDefaults defaults, IReadOnlyCollection<string>? ballColours, JsonLineMap lines)
    {
        // One Report serves the whole run, so problems come out in the order of the calls below.
        var report = new Report(course.SourceFile, lines);
        // The known colours are the values of the code table, not its keys, and are compared with
        // case: if a code stands for "Red", then "red" is still unknown. The table may also hold
        // the wildcard, which is why CheckRacers tests for it separately.
        var colourNames = new HashSet<string>(defaults.ColourCodes.Values, StringComparer.Ordinal);

        // The scan gets report.Add as a callback, so its findings share the list, the line lookup
        // and the wording of the others. It has to come first because later checks use members
        // such as course.FallCatcher and p.Hammers without testing them for null.
        CourseValueScan.Scan(course, report.Add);
        // Nulls and numbers past every limit would only trip the checks below.
        report.ThrowIfAny();
        // Going over a cap is reported but does not stop the run, so the checks that follow still
        // walk the full lists.
        CheckCounts(course, report);
        if (string.IsNullOrWhiteSpace(course.Name)) report.Add("name", "the course has no name");
        CheckRacers(course, colourNames, ballColours, report);
        CheckPlatforms(course, defaults, colourNames, ballColours, report);
        // Needs the Bubbles that CheckPlatforms has just resolved; run earlier, it would judge
        // boards by rows not yet read.
        CheckBubblesForBots(course, report);
        CheckBridges(course, report);
        CheckWaves(course, report);
        CheckTuning(course.Tuning, report);
        // The two tests exclude each other, so a bad depth gives one message. The upper limit
        // itself is allowed, and zero is not.
        if (course.FallCatcher.Depth <= 0) report.Add("fallCatcher.depth", "must be above 0 (the distance below the lowest platform)");
        else if (course.FallCatcher.Depth > CourseLimits.MaxFallCatcherDepth) report.Add("fallCatcher.depth", $"is at most {CourseLimits.MaxFallCatcherDepth} m");
        // Unlike the depth, a margin of exactly 0 is accepted.
        if (course.FallCatcher.Margin < 0) report.Add("fallCatcher.margin", "must not be negative");
        else if (course.FallCatcher.Margin > CourseLimits.MaxFallCatcherMargin) report.Add("fallCatcher.margin", $"is at most {CourseLimits.MaxFallCatcherMargin} m");
        // The first ThrowIfAny has already thrown if the scan found anything, so the list now
        // holds only what the checks since then have added.
        report.ThrowIfAny();
    }

    /// <summary>
    /// Caps how much a course may hold, not whether its parts make sense. Lower bounds, such as at
    /// least one platform or exactly one player, are tested by the methods that deal with those
    /// parts.
    /// </summary>
    private static void CheckCounts(CourseFile course, Report report)
    {
        // The cap is inclusive: with a cap of 8, a count of 8 passes and 9 is reported.
        void AtMost(int count, int cap, string path, string what)
        {
            if (count > cap) report.Add(path, $"has {count} {what}; a course may have at most {cap}");
        }
        AtMost(course.Platforms.Count, CourseLimits.MaxPlatforms, "platforms", "platforms");
        AtMost(course.Bridges.Count, CourseLimits.MaxBridges, "bridges", "bridges");
        AtMost(course.Racers.Count, CourseLimits.MaxRacers, "racers", "racers");
        AtMost(course.Waves.Count, CourseLimits.MaxWaves, "waves", "waves");
        // Hammers are capped over the whole course, unlike the props below, which are capped per
        // platform. Three platforms with 4 hammers each count as 12, and the problem is put on the
        // "platforms" list because no single platform is to blame.
        AtMost(course.Platforms.Sum(p => p.Hammers?.Count ?? 0), CourseLimits.MaxHammers, "platforms", "hammers in all");
        for (int i = 0; i < course.Platforms.Count; i++)
        {
            PlatformData p = course.Platforms[i];
            string at = $"platforms[{i}]";
            if (p == null) continue;
            AtMost(p.Obstacles?.Count ?? 0, CourseLimits.MaxPropsOfAKind, $"{at}.obstacles", "obstacles");
            AtMost(p.Pulsers?.Count ?? 0, CourseLimits.MaxPropsOfAKind, $"{at}.pulsers", "pulsers");
            AtMost(p.Spinners?.Count ?? 0, CourseLimits.MaxPropsOfAKind, $"{at}.spinners", "spinners");
            AtMost(p.Movers?.Count ?? 0, CourseLimits.MaxPropsOfAKind, $"{at}.movers", "movers");
            AtMost(p.Volumes?.Count ?? 0, CourseLimits.MaxPropsOfAKind, $"{at}.volumes", "volumes");
            // Limits the number of rows only. The width of a row is held to the same MaxBoardSide
            // in CheckBoard, once the row has been resolved and its length is known.
            if (p.Board?.Rows is { } rows) AtMost(rows.Count, CourseLimits.MaxBoardSide, $"{at}.board.rows", "rows");
            if (p.RedundantBallsCount > CourseLimits.MaxRedundantBalls) report.Add($"{at}.redundantBallsCount", $"is at most {CourseLimits.MaxRedundantBalls}");
            if (p.BoosterCount > CourseLimits.MaxBoosters) report.Add($"{at}.boosterCount", $"is at most {CourseLimits.MaxBoosters}");
        }
    }

    // Sizes and distances within the stated limits; the finite-number scan has already named anything worse.
    private static void CheckExtent(PlatformData p, string at, Report report)
    {
        // Compares the largest side without taking absolute values, so a side of -50 is not caught
        // here. The "above 0" tests in CheckPlatform, CheckArea, CheckFinish and CheckProps refuse
        // such sides.
        void Size(Vector3 v, string path)
        {
            if (MathF.Max(v.X, MathF.Max(v.Y, v.Z)) > CourseLimits.MaxSize) report.Add(path, $"every side is at most {CourseLimits.MaxSize} m");
        }
        // Measures per axis, not in a straight line, from the platform's top centre. An offset of
        // (3, 0, -50) counts as 50, so a point may lie in the corner of the allowed cube, farther
        // away than MaxSize itself.
        void Near(Vector3 v, string path)
        {
            if (MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))) > CourseLimits.MaxSize)
                report.Add(path, $"lies more than {CourseLimits.MaxSize} m from the platform's top centre along an axis");
        }
        // Comparing a null float gives false, so a length left out of the course passes.
        void Length(float? v, string path)
        {
            if (v > CourseLimits.MaxSize) report.Add(path, $"is at most {CourseLimits.MaxSize} m");
        }
        // A platform's position is in world coordinates, so it has its own, separate limit; the
        // positions below are relative to the platform and go through Near.
        if (MathF.Max(MathF.Abs(p.Position.X), MathF.Max(MathF.Abs(p.Position.Y), MathF.Abs(p.Position.Z))) > CourseLimits.MaxCoordinate)
            report.Add($"{at}.position", $"lies more than {CourseLimits.MaxCoordinate} m from the world's origin along an axis");
        Size(p.Size, $"{at}.size");
        // Pairing each area with its JSON name lets one loop build the right path for the report.
        // Any of the three may be absent here; CheckPlatform decides which ones are required.
        foreach (var (area, name) in new[] { (p.Spawn, "spawn"), (p.ActivationArea, "activationArea"), (p.Blocker, "blocker") })
        {
            if (area == null) continue;
            Near(area.Position, $"{at}.{name}.position");
            Size(area.Size, $"{at}.{name}.size");
        }
        if (p.Board != null) Near(p.Board.Position, $"{at}.board.position");
        if (p.StartPoint is Vector3 sp) Near(sp, $"{at}.startPoint");
        // The finish line, camera target, podium and confetti points are held to a distance only.
        // They may lie beside the platform, since no InsideTop test is made for them.
        if (p.Finish is { } f)
        {
            Near(f.Position, $"{at}.finish.position");
            Size(f.Size, $"{at}.finish.size");
            Near(f.CameraTarget, $"{at}.finish.cameraTarget");
            for (int i = 0; i < f.Podium.Count; i++) Near(f.Podium[i], $"{at}.finish.podium[{i}]");
            for (int i = 0; i < f.Confetti.Count; i++) Near(f.Confetti[i], $"{at}.finish.confetti[{i}]");
        }
        if (p.Jump is { } j)
        {
            // Only the pad must also lie on the platform's top, which CheckJump tests; the
            // trampoline and the landing may be off it, within reach.
            Near(j.Pad, $"{at}.jump.pad");
            Near(j.Trampoline, $"{at}.jump.trampoline");
            Near(j.Landing, $"{at}.jump.landing");
            if (j.TransitionTime < CourseLimits.MinDuration) report.Add($"{at}.jump.transitionTime", $"is at least {CourseLimits.MinDuration} s");
        }
        for (int i = 0; i < p.Hammers.Count; i++)
        {
            HammerData h = p.Hammers[i];
            string here = $"{at}.hammers[{i}]";
            Near(h.Position, $"{here}.position");
            Length(h.FrameWidth, $"{here}.frameWidth");
            Length(h.PivotHeight, $"{here}.pivotHeight");
            Length(h.ArmLength, $"{here}.armLength");
            // The pattern fails on null, so an omitted strike time is not reported.
            if (h.StrikeTime is float st && st < CourseLimits.MinDuration) report.Add($"{here}.strikeTime", $"is at least {CourseLimits.MinDuration} s");
        }
        for (int i = 0; i < p.Obstacles.Count; i++)
        {
            Near(p.Obstacles[i].Position, $"{at}.obstacles[{i}].position");
            Size(p.Obstacles[i].Size, $"{at}.obstacles[{i}].size");
        }
        for (int i = 0; i < p.Pulsers.Count; i++)
        {
            Near(p.Pulsers[i].Position, $"{at}.pulsers[{i}].position");
            Size(p.Pulsers[i].EndScale, $"{at}.pulsers[{i}].endScale");
            if (p.Pulsers[i].Duration < CourseLimits.MinDuration) report.Add($"{at}.pulsers[{i}].duration", $"is at least {CourseLimits.MinDuration} s");
        }
        for (int i = 0; i < p.Spinners.Count; i++)
        {
            Near(p.Spinners[i].Position, $"{at}.spinners[{i}].position");
            Length(p.Spinners[i].Radius, $"{at}.spinners[{i}].radius");
        }
        // A mover's position and target need only be within reach. Unlike a hammer or an obstacle,
        // it does not have to stand on the platform's top.
        for (int i = 0; i < p.Movers.Count; i++)
        {
            Near(p.Movers[i].Position, $"{at}.movers[{i}].position");
            Near(p.Movers[i].Target, $"{at}.movers[{i}].target");
        }
        for (int i = 0; i < p.Volumes.Count; i++)
        {
            Near(p.Volumes[i].Position, $"{at}.volumes[{i}].position");
            Size(p.Volumes[i].Size, $"{at}.volumes[{i}].size");
        }
    }

    /// <summary>
    /// Requires exactly one player, in PlayerColour, and a different colour for each racer. An
    /// empty list is reported too, because the count of players is then 0.
    /// </summary>
    private static void CheckRacers(CourseFile course, HashSet<string> colourNames, IReadOnlyCollection<string>? ballColours, Report report)
    {
        int players = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < course.Racers.Count; i++)
        {
            RacerData r = course.Racers[i];
            string at = $"racers[{i}]";
            if (r.IsPlayer)
            {
                players++;
                if (r.Colour != PlayerColour) report.Add(at, $"the player's colour is \"{PlayerColour}\", not \"{r.Colour}\"");
            }
            // The chain gives one racer at most one of these three messages, the most basic first:
            // a colour that is unknown is not also reported as having no balls.
            if (r.Colour == Wildcard) report.Add(at, "a racer cannot be the wildcard \"*\"");
            else if (!colourNames.Contains(r.Colour)) report.Add(at, $"unknown colour \"{r.Colour}\" (known: {string.Join(", ", colourNames.Where(c => c != Wildcard))})");
            else if (ballColours != null && !ballColours.Contains(r.Colour)) report.Add(at, $"there are no balls of colour \"{r.Colour}\"");
            // Add returns false when the colour is already in the set, so the problem is put on
            // the later of the two racers.
            if (!seen.Add(r.Colour)) report.Add(at, $"two racers are \"{r.Colour}\"; each racer has its own colour");
        }
        if (players != 1) report.Add("racers", players == 0 ? "no racer is the player (\"isPlayer\": true)" : "more than one racer is the player");
    }

    /// <summary>
    /// Works in three passes: index the names, check each platform on its own, then follow the way
    /// through them. The index must be complete before the second pass, since a platform may lead
    /// on to one that stands later in the list.
    /// </summary>
    private static void CheckPlatforms(CourseFile course, CourseDefaults defaults, HashSet<string> colourNames,
        IReadOnlyCollection<string>? ballColours, Report report)
    {
        List<PlatformData> platforms = course.Platforms;
        // An empty course gets this single message instead of further ones about a missing start
        // and finish.
        if (platforms.Count == 0)
        {
            report.Add("platforms", "the course has no platform");
            return;
        }
        // Maps a name to its position in the list. The first platform with a name keeps it: if
        // platforms[1] and platforms[4] are both "Hill", links to "Hill" mean 1 and the problem is
        // put on 4. Blank names are left out, so nothing can link to them.
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < platforms.Count; i++)
        {
            string name = platforms[i].Name;
            if (string.IsNullOrWhiteSpace(name)) report.Add($"platforms[{i}].name", "a platform needs a name");
            else if (!byName.TryAdd(name, i)) report.Add($"platforms[{i}].name", $"the name \"{name}\" is used by platforms[{byName[name]}] already");
        }

        int starts = platforms.Count(p => p.IsStartPlatform);
        if (starts != 1) report.Add("platforms", starts == 0 ? "no start platform (\"isStartPlatform\": true)" : "more than one start platform");
        // Only asks for at least one finish. A second one is caught by CheckWay, which ends at the
        // first finish it meets and reports the platforms it has not passed.
        if (!platforms.Any(p => p.IsFinish)) report.Add("platforms", "no finish platform (\"isFinish\": true)");

        for (int i = 0; i < platforms.Count; i++)
        {
            CheckPlatform(platforms[i], $"platforms[{i}]", byName, defaults, colourNames, ballColours, report);
            CheckExtent(platforms[i], $"platforms[{i}]", report);
        }

        // CheckWay gives null when the way is broken. The legs are tested only for a complete
        // route, so a broken link does not also bring complaints about missing bridges.
        if (CheckWay(platforms, byName, report) is { } way) CheckLegs(course, way, report);
    }

    private static void CheckPlatform(PlatformData p, string at, Dictionary<string, int> byName, CourseDefaults defaults,
        HashSet<string> colourNames, IReadOnlyCollection<string>? ballColours, Report report)
    {
        // Counts the flags that are set: start together with hasBatoot gives 2 and is refused. A
        // sum of 0 is allowed, so a platform need not have any of the four.
        int kinds = (p.IsStartPlatform ? 1 : 0) + (p.IsIntermediate ? 1 : 0) + (p.IsFinish ? 1 : 0) + (p.HasBatoot ? 1 : 0);
        if (kinds > 1) report.Add(at, "a platform is of one kind only: isStartPlatform, isIntermediate, isFinish or hasBatoot");
        if (p.Size.X <= 0 || p.Size.Y <= 0 || p.Size.Z <= 0) report.Add($"{at}.size", "every side must be above 0");
        if (p.Palette is < 0 or > 2) report.Add($"{at}.palette", "is one of the three platform colours 0, 1 or 2");
        if (p.RedundantBallsCount < 0) report.Add($"{at}.redundantBallsCount", "must not be negative");
        if (p.BoosterCount < 0) report.Add($"{at}.boosterCount", "must not be negative");

        // A trampoline platform is left by its jump and others by their board, so just one of the
        // two is demanded. CheckBoard runs only in the last branch; the Bubbles of a board wrongly
        // placed on a trampoline platform are not resolved.
        if (p.HasBatoot)
        {
            if (p.Board != null) report.Add($"{at}.board", "a trampoline platform (hasBatoot) has no board");
            if (p.Jump == null) report.Add(at, "a trampoline platform (hasBatoot) needs a \"jump\": its launch pad, trampoline and landing");
        }
        else if (p.Board == null) report.Add(at, "the platform has no board");
        else CheckBoard(p, p.Board, $"{at}.board", byName, defaults, colourNames, ballColours, report);

        if (p.Board != null && p.Spawn == null) report.Add(at, "a platform with a board needs a spawn area (\"spawn\") for its balls");
        CheckArea(p, p.Spawn, $"{at}.spawn", report);
        CheckArea(p, p.ActivationArea, $"{at}.activationArea", report);
        // A blocker may be centred off the platform's top, so only its size is tested here.
        // CheckExtent still limits how far away it can be.
        CheckArea(p, p.Blocker, $"{at}.blocker", report, insidePlatform: false);
        if (!p.IsStartPlatform && p.ActivationArea == null)
            report.Add(at, "only the start platform may go without an activation area; racers are switched over to a platform by it");

        CheckProps(p, at, report);
        if (p.Jump != null) CheckJump(p, p.Jump, $"{at}.jump", byName, report);

        // The start point is required on the start platform and refused elsewhere, so a point left
        // behind after moving the start flag is noticed. The finish line below follows the same
        // rule.
        if (p.IsStartPlatform)
        {
            if (p.StartPoint is not Vector3 s) report.Add(at, "the start platform needs a \"startPoint\" for the racers");
            else if (!InsideTop(p, s)) report.Add($"{at}.startPoint", "lies outside the platform's top");
        }
        else if (p.StartPoint != null) report.Add($"{at}.startPoint", "only the start platform has a start point");

        if (p.IsFinish)
        {
            if (p.Finish == null) report.Add(at, "the finish platform needs a finish line (\"finish\")");
            else CheckFinish(p.Finish, $"{at}.finish", report);
        }
        else if (p.Finish != null) report.Add($"{at}.finish", "only the finish platform (\"isFinish\": true) has a finish line");
    }

    /// <summary>
    /// Tests the values that make a single prop meaningless, such as a size of 0 or an unknown
    /// shape. Upper limits and reach are left to CheckExtent, so a new prop normally needs an entry
    /// in both, and a cap in CheckCounts.
    /// </summary>
    private static void CheckProps(PlatformData p, string at, Report report)
    {
        for (int i = 0; i < p.Hammers.Count; i++)
        {
            HammerData h = p.Hammers[i];
            string here = $"{at}.hammers[{i}]";
            if (!InsideTop(p, h.Position)) report.Add($"{here}.position", "the hammer's foot lies outside the platform's top");
            // A null value matches none of these relational patterns, so an optional hammer
            // setting that is left out passes.
            if (h.FrameWidth is <= 0) report.Add($"{here}.frameWidth", "must be above 0");
            if (h.PivotHeight is <= 0) report.Add($"{here}.pivotHeight", "must be above 0");
            if (h.ArmLength is <= 0) report.Add($"{here}.armLength", "must be above 0");
            // When the course gives an arm but no pivot height, the arm is measured against the
            // default of HammerTuning. Equality is refused as well: with a pivot at 2, an arm of 2
            // is reported and 1.9 passes.
            if (h.ArmLength is float arm && arm >= (h.PivotHeight ?? new Props.HammerTuning().PivotHeight))
                report.Add($"{here}.armLength", "is longer than the pivot is high: the head would sweep through the ground");
            // Both ends are excluded here, while the phase below may be exactly 0 or 1.
            if (h.SwingAngle is <= 0 or >= 180) report.Add($"{here}.swingAngle", "is between 0 and 180 degrees from hanging straight down");
            if (h.HoldTime is < 0) report.Add($"{here}.holdTime", "must not be negative");
            if (h.StrikeTime is <= 0) report.Add($"{here}.strikeTime", "must be above 0");
            if (h.PlayerHitForce is < 0) report.Add($"{here}.playerHitForce", "must not be negative");
            if (h.BotHitForce is < 0) report.Add($"{here}.botHitForce", "must not be negative");
            if (h.Phase is < 0 or > 1) report.Add($"{here}.phase", "is a fraction of the rhythm, 0 to 1");
        }
        for (int i = 0; i < p.Obstacles.Count; i++)
        {
            ObstacleData o = p.Obstacles[i];
            string here = $"{at}.obstacles[{i}]";
            if (o.Size.X <= 0 || o.Size.Y <= 0 || o.Size.Z <= 0) report.Add($"{here}.size", "every side must be above 0");
            if (!InsideTop(p, o.Position)) report.Add($"{here}.position", "the obstacle's foot lies outside the platform's top");
        }
        for (int i = 0; i < p.Pulsers.Count; i++)
        {
            PulserData u = p.Pulsers[i];
            string here = $"{at}.pulsers[{i}]";
            // Written as a negated "greater than" so that NaN, for which every ordering test is
            // false, would be reported too. "Duration <= 0" would let it through.
            if (!(u.Duration > 0)) report.Add($"{here}.duration", "must be above 0 seconds");
            // Takes the allowed shapes from CourseBuilder, so the test and the message follow that
            // list when it changes. The volume kinds below work the same way.
            if (!CourseBuilder.PulserShapes.Contains(u.Shape)) report.Add($"{here}.shape", $"is one of {string.Join(", ", CourseBuilder.PulserShapes)}, not \"{u.Shape}\"");
            if (!IsHexColour(u.Colour)) report.Add($"{here}.colour", $"is a colour \"#RRGGBB\", not \"{u.Colour}\"");
            if (u.EndScale.X <= 0 || u.EndScale.Y <= 0 || u.EndScale.Z <= 0) report.Add($"{here}.endScale", "every side must be above 0");
        }
        for (int i = 0; i < p.Spinners.Count; i++)
        {
            SpinnerData s = p.Spinners[i];
            if (!(s.Radius > 0)) report.Add($"{at}.spinners[{i}].radius", "must be above 0");
        }
        for (int i = 0; i < p.Volumes.Count; i++)
        {
            VolumeData v = p.Volumes[i];
            string here = $"{at}.volumes[{i}]";
            if (!CourseBuilder.VolumeKinds.Contains(v.Kind)) report.Add($"{here}.kind", $"is \"{string.Join("\" or \"", CourseBuilder.VolumeKinds)}\", not \"{v.Kind}\"");
            if (v.Size.X <= 0 || v.Size.Y <= 0 || v.Size.Z <= 0) report.Add($"{here}.size", "every side must be above 0");
        }
    }

    private static void CheckJump(PlatformData p, JumpData j, string at, Dictionary<string, int> byName, Report report)
    {
        if (!p.HasBatoot) report.Add(at, "only a trampoline platform (\"hasBatoot\": true) has a jump");
        if (!InsideTop(p, j.Pad)) report.Add($"{at}.pad", "the launch pad lies outside the platform's top");
        if (!(j.TransitionTime > 0)) report.Add($"{at}.transitionTime", "must be above 0 seconds");
        // The empty test comes first because looking up a null key in a Dictionary throws. A name
        // equal to the platform's own is known to the index, so it needs the separate test that
        // follows.
        if (string.IsNullOrEmpty(j.NextPlatform) || !byName.ContainsKey(j.NextPlatform))
            report.Add($"{at}.nextPlatform", $"names \"{j.NextPlatform}\", which is not a platform of this course");
        else if (j.NextPlatform == p.Name) report.Add($"{at}.nextPlatform", "a jump cannot lead to its own platform");
    }

    /// <summary>
    /// Accepts "#" and exactly six hex digits in either case: "#1aF0c3" passes, while "#FFF" and
    /// "1AF0C3" fail on their length. The string must not be null.
    /// </summary>
    private static bool IsHexColour(string s) =>
        s.Length == 7 && s[0] == '#' && s.Skip(1).All(Uri.IsHexDigit);

    // A bot whose colour has no bubble on a board runs straight for the finish, which makes the race a farce.
    private static void CheckBubblesForBots(CourseFile course, Report report)
    {
        for (int i = 0; i < course.Platforms.Count; i++)
        {
            BoardData? board = course.Platforms[i].Board;
            // Rows that could not be resolved leave Bubbles shorter than Rows. Such a board
            // already has its problems reported, and judging it by the rows that remain could
            // blame it for a missing colour that stands in the broken row.
            if (board == null || board.Bubbles.Count != board.Rows.Count) continue;
            foreach (RacerData r in course.Racers)
            {
                // The player is left out because CheckBoard covers that colour and accepts the
                // wildcard for it. A bot named as the wildcard is already reported by CheckRacers.
                if (r.IsPlayer || r.Colour == Wildcard) continue;
                // Looks for the exact colour anywhere on the board. A board of "Blue" and "*"
                // alone is therefore refused in a race with a "Red" bot.
                if (!board.Bubbles.Any(row => row.Contains(r.Colour)))
                    report.Add($"platforms[{i}].board", $"has no \"{r.Colour}\" bubble for the bot of that colour, which would run past it straight for the finish");
            }
        }
    }

    private static void CheckWaves(CourseFile course, Report report)
    {
        for (int i = 0; i < course.Waves.Count; i++)
        {
            WaveData w = course.Waves[i];
            if (!(w.Width > 0) || !(w.Length > 0)) report.Add($"waves[{i}]", "width and length must be above 0");
            // Both ends are allowed, so 1 and 128 pass.
            if (w.Cells is < 1 or > 128) report.Add($"waves[{i}].cells", "is between 1 and 128 quads a side");
            if (w.Width > CourseLimits.MaxWaveSize || w.Length > CourseLimits.MaxWaveSize) report.Add($"waves[{i}]", $"width and length are at most {CourseLimits.MaxWaveSize} m");
            if (MathF.Max(MathF.Abs(w.Position.X), MathF.Max(MathF.Abs(w.Position.Y), MathF.Abs(w.Position.Z))) > CourseLimits.MaxCoordinate)
                report.Add($"waves[{i}].position", $"lies more than {CourseLimits.MaxCoordinate} m from the world's origin along an axis");
            // The colour is optional: null passes and is kept away from IsHexColour, which reads
            // the string's length.
            if (w.Colour != null && !IsHexColour(w.Colour)) report.Add($"waves[{i}].colour", $"is a colour \"#RRGGBB\", not \"{w.Colour}\"");
        }
    }

    /// <summary>
    /// Resolves the rows into board.Bubbles, then tests the board's colours, its fit and its link.
    /// Those later tests run only if all rows resolved, so mending a bad row can bring further
    /// problems to light on the next run.
    /// </summary>
    private static void CheckBoard(PlatformData p, BoardData board, string at, Dictionary<string, int> byName, CourseDefaults defaults,
        HashSet<string> colourNames, IReadOnlyCollection<string>? ballColours, Report report)
    {
        // Starts from a new list, so validating the same course twice does not add its rows twice.
        board.Bubbles = new List<string[]>();
        if (board.Rows.Count == 0)
        {
            report.Add($"{at}.rows", "the board has no rows of bubbles");
            return;
        }

        for (int r = 0; r < board.Rows.Count; r++)
        {
            string rowAt = $"{at}.rows[{r}]";
            string[]? row = ResolveRow(board.Rows[r], rowAt, defaults, colourNames, report);
            // ResolveRow has reported the reason already. Leaving the row out makes Bubbles
            // shorter than Rows, which is the sign that the return below and CheckBubblesForBots
            // look for.
            if (row == null) continue;
            if (row.Length == 0) report.Add(rowAt, "the row is empty");
            else if (row.Length > CourseLimits.MaxBoardSide) report.Add(rowAt, $"the row has {row.Length} bubbles; a row has at most {CourseLimits.MaxBoardSide}");
            else if (board.Bubbles.Count > 0 && row.Length != board.Bubbles[0].Length)
                report.Add(rowAt, $"the row has {row.Length} bubbles but rows[0] has {board.Bubbles[0].Length}; every row of a board is as wide as the first");
            // A row that is empty, too long or of the wrong width is still added: it could be
            // read, so the colour tests can use it.
            board.Bubbles.Add(row);
        }
        if (board.Bubbles.Count != board.Rows.Count) return;

        var colours = board.Bubbles.SelectMany(r => r).Distinct().ToList();
        // A wildcard on the board is tested like any colour, so ballColours must contain "*" if
        // boards are to use it.
        if (ballColours != null)
            foreach (string c in colours)
                if (!ballColours.Contains(c)) report.Add(at, $"the board has \"{c}\" bubbles but there are no balls of that colour");
        if (!colours.Contains(PlayerColour) && !colours.Contains(Wildcard))
            report.Add(at, $"the board has no bubble for the player's colour \"{PlayerColour}\" (nor \"*\"), so the way on would never open");

        float w = board.Width * BoardTemplates.BubbleSpacing, d = board.Depth * BoardTemplates.BubbleSpacing;
        // The board's half width plus its offset from the centre must stay within half the
        // platform, on each of the two ground axes. With a board 6 wide on a platform 10 wide, an
        // offset of 2 fits (2 + 3 = 5) and 2.5 does not. The 0.001 absorbs float rounding when the
        // edges meet exactly.
        if (MathF.Abs(board.Position.X) + w / 2 > p.Size.X / 2 + 1e-3f || MathF.Abs(board.Position.Z) + d / 2 > p.Size.Z / 2 + 1e-3f)
            report.Add($"{at}.position", $"the board ({w:0.##} × {d:0.##}) does not fit on the platform ({p.Size.X:0.##} × {p.Size.Z:0.##})");

        // The link must be present on a board that is not on the finish platform, and absent on
        // one that is. CheckWay relies on this and returns silently for a missing link.
        if (board.NextPlatform != null)
        {
            if (!byName.ContainsKey(board.NextPlatform)) report.Add($"{at}.nextPlatform", $"names \"{board.NextPlatform}\", which is not a platform of this course");
            else if (board.NextPlatform == p.Name) report.Add($"{at}.nextPlatform", "a board cannot lead to its own platform");
            if (p.IsFinish) report.Add($"{at}.nextPlatform", "the finish platform's board leads nowhere; the finish line ends the course");
        }
        else if (!p.IsFinish) report.Add($"{at}", "the board has no \"nextPlatform\"; only the finish platform's board ends the way");
    }

    /// <summary>
    /// Turns one JSON row into colour names. Null means it could not be read and has been reported;
    /// an empty string or list gives an empty array, which the caller reports. Reading goes on past
    /// a bad cell, so a row with two unknown colours gives two messages.
    /// </summary>
    private static string[]? ResolveRow(JsonElement row, string at, CourseDefaults defaults, HashSet<string> colourNames, Report report)
    {
        var cells = new List<string>();
        bool ok = true;
        if (row.ValueKind == JsonValueKind.String)
        {
            string text = row.GetString()!; // the loader has refused text that cannot become a string
            // Each character is looked up as a code of its own, so a code longer than one
            // character can only be used in the list form. If X is no code, "BXR" is reported at
            // position 2, counted from 1.
            for (int i = 0; i < text.Length; i++)
            {
                string code = text[i].ToString();
                if (defaults.ColourCodes.TryGetValue(code, out string? colour)) cells.Add(colour);
                else
                {
                    report.Add(at, $"unknown colour code '{code}' at position {i + 1} of \"{text}\" (codes: {string.Join(" ", defaults.ColourCodes.Keys)})");
                    ok = false;
                }
            }
        }
        else if (row.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (JsonElement cell in row.EnumerateArray())
            {
                string? s = cell.ValueKind == JsonValueKind.String ? cell.GetString() : null;
                // In the list form a full colour name is tried before a code, so a text that is
                // both is taken as the name.
                if (s != null && colourNames.Contains(s)) cells.Add(s);
                else if (s != null && defaults.ColourCodes.TryGetValue(s, out string? colour)) cells.Add(colour);
                else
                {
                    // Cells that are not strings are shown as their raw JSON text, so a number or
                    // a null in the row can be recognised in the message.
                    report.Add($"{at}[{i}]", $"unknown colour {(s == null ? cell.GetRawText() : $"\"{s}\"")} (known: {string.Join(", ", colourNames)})");
                    ok = false;
                }
                i++;
            }
        }
        else
        {
            report.Add(at, "a row is a string of colour codes (\"BBRR\") or a list of colour names ([\"Blue\", \"Red\"])");
            return null;
        }
        return ok ? cells.ToArray() : null;
    }

    /// <summary>
    /// An absent area is fine here; the caller reports those that are required. Only the area's
    /// centre is tested against the platform's top, so its edges may reach over.
    /// </summary>
    private static void CheckArea(PlatformData p, AreaData? area, string at, Report report, bool insidePlatform = true)
    {
        if (area == null) return;
        if (area.Size.X <= 0 || area.Size.Y <= 0 || area.Size.Z <= 0) report.Add($"{at}.size", "every side must be above 0");
        if (insidePlatform && !InsideTop(p, area.Position)) report.Add($"{at}.position", "lies outside the platform's top");
    }

    private static void CheckFinish(FinishData f, string at, Report report)
    {
        if (f.Size.X <= 0 || f.Size.Y <= 0 || f.Size.Z <= 0) report.Add($"{at}.size", "every side must be above 0");
        if (f.Podium.Count is < 1 or > 3) report.Add($"{at}.podium", "lists the first, second and third place spots (1 to 3 of them)");
        if (f.Confetti.Count < 2) report.Add($"{at}.confetti", "needs two confetti points");
    }

    // The way from the start must reach the finish by "nextPlatform" links, and every platform must lie on it.
    // Returns the platforms in the order the way passes them, or null when it is broken (already reported).
    private static List<int>? CheckWay(List<PlatformData> platforms, Dictionary<string, int> byName, Report report)
    {
        // A missing start has been reported by CheckPlatforms. If there are several, the way is
        // followed from the first.
        int start = platforms.FindIndex(p => p.IsStartPlatform);
        if (start < 0) return null;
        var visited = new HashSet<int>();
        var way = new List<int>();
        int at = start;
        // Ends after at most one pass per platform plus one, because each pass either adds a new
        // index to visited or returns. For links 0 to 1 to 2 with 2 the finish, the way is [0, 1,
        // 2]; for 0 to 1 to 0, the second visit to 0 is reported as a loop.
        while (true)
        {
            if (!visited.Add(at))
            {
                report.Add($"platforms[{at}].board.nextPlatform", "the way loops back to a platform it has passed and never reaches the finish");
                return null;
            }
            way.Add(at);
            PlatformData p = platforms[at];
            // Tested after the platform is added, so the finish is the last entry of the way.
            if (p.IsFinish) break;
            // The board's link goes before the jump's. The jump is used when there is no board or
            // the board names nothing.
            string? onward = p.Board?.NextPlatform ?? p.Jump?.NextPlatform;
            if (onward is not string next || !byName.TryGetValue(next, out int n))
            {
                if (p.Board != null && p.Board.NextPlatform == null) return null; // reported with the board
                if (p.Board == null && p.Jump == null) report.Add($"platforms[{at}]", "the way from the start stops here and never reaches the finish");
                return null;
            }
            at = n;
        }
        // Unvisited platforms are reported, but the way is still returned: it does reach the
        // finish, so its legs can be tested.
        for (int i = 0; i < platforms.Count; i++)
            if (!visited.Contains(i)) report.Add($"platforms[{i}]", $"\"{platforms[i].Name}\" is not on the way from the start to the finish");
        return way;
    }

    // Each leg of the way must be one a racer can travel: a bridge joining the two platforms, or the jump of a
    // trampoline platform. A board leading on to a platform no deck reaches leaves the race without an end.
    private static void CheckLegs(CourseFile course, List<int> way, Report report)
    {
        // Takes neighbouring pairs of the way: [0, 3, 1] gives the legs 0 to 3 and 3 to 1. A way
        // of one platform has no legs.
        for (int k = 0; k + 1 < way.Count; k++)
        {
            PlatformData from = course.Platforms[way[k]], to = course.Platforms[way[k + 1]];
            if (from.HasBatoot && from.Jump?.NextPlatform == to.Name) continue;
            // A bridge counts in either direction, so one written from the later platform back to
            // the earlier also joins the leg.
            bool bridged = course.Bridges.Any(b => b != null && ((b.From == from.Name && b.To == to.Name) || (b.From == to.Name && b.To == from.Name)));
            if (bridged) continue;
            string at = from.Board != null ? $"platforms[{way[k]}].board.nextPlatform" : $"platforms[{way[k]}]";
            report.Add(at, $"the way leads on from \"{from.Name}\" to \"{to.Name}\", but no bridge joins them (nor a jump), so the finish cannot be reached");
        }
    }

    private static void CheckBridges(CourseFile course, Report report)
    {
        var names = new HashSet<string>(course.Platforms.Select(p => p.Name), StringComparer.Ordinal);
        var byName = new Dictionary<string, PlatformData>(StringComparer.Ordinal);
        // TryAdd keeps the first platform of a duplicated name, as the index in CheckPlatforms
        // does, where the duplicate itself is reported.
        foreach (PlatformData p in course.Platforms) byName.TryAdd(p.Name, p);
        for (int i = 0; i < course.Bridges.Count; i++)
        {
            BridgeData b = course.Bridges[i];
            string at = $"bridges[{i}]";
            if (!names.Contains(b.From)) report.Add($"{at}.from", $"names \"{b.From}\", which is not a platform of this course");
            if (!names.Contains(b.To)) report.Add($"{at}.to", $"names \"{b.To}\", which is not a platform of this course");
            if (b.From == b.To) report.Add(at, "a bridge joins two different platforms");
            if (b.Width <= 0) report.Add($"{at}.width", "must be above 0");
            else if (b.Width > CourseLimits.MaxSize) report.Add($"{at}.width", $"is at most {CourseLimits.MaxSize} m");
            // The length can be worked out only between two known, different platforms; the other
            // cases are reported above.
            if (byName.TryGetValue(b.From, out PlatformData? from) && byName.TryGetValue(b.To, out PlatformData? to) && from != to)
            {
                (Vector3 a, Vector3 e) = CourseBuilder.DeckEnds(from, to);
                float length = Vector3.Distance(a, e);
                // The negated form also refuses a length of NaN, which is neither above nor below
                // the limit.
                if (!(length <= CourseLimits.MaxBridgeLength))
                    report.Add(at, $"the deck from \"{b.From}\" to \"{b.To}\" would be {length:0.#} m long; a bridge is at most {CourseLimits.MaxBridgeLength} m");
            }
            if (!BridgeStyles.Contains(b.Style)) report.Add($"{at}.style", $"is \"wood\" or \"candy\", not \"{b.Style}\"");
        }
    }

    /// <summary>
    /// Checks the settings that hold for the whole course. Paths are given without the "tuning."
    /// prefix to the two helpers, which add it, but in full where report.Add is called directly.
    /// </summary>
    private static void CheckTuning(CourseTuning t, Report report)
    {
        // Negated so that NaN fails too; the same goes for NotNegative, which differs only in
        // letting 0 through.
        void Positive(float v, string path)
        {
            if (!(v > 0)) report.Add($"tuning.{path}", $"must be above 0 (it is {v})");
        }
        void NotNegative(float v, string path)
        {
            if (!(v >= 0)) report.Add($"tuning.{path}", $"must not be negative (it is {v})");
        }
        NotNegative(t.Chain.LooseForce, "chain.looseForce");
        Positive(t.Chain.BallPickupTime, "chain.ballPickupTime");
        NotNegative(t.Spawn.BoosterCount, "spawn.boosterCount");
        NotNegative(t.Spawn.RedundantBallsCount, "spawn.redundantBallsCount");
        if (t.Spawn.BoosterCount > CourseLimits.MaxBoosters) report.Add("tuning.spawn.boosterCount", $"is at most {CourseLimits.MaxBoosters}");
        if (t.Spawn.RedundantBallsCount > CourseLimits.MaxRedundantBalls) report.Add("tuning.spawn.redundantBallsCount", $"is at most {CourseLimits.MaxRedundantBalls}");
        if (t.Finish.AmountOfConfettiSpawns > CourseLimits.MaxConfettiSpawns) report.Add("tuning.finish.amountOfConfettiSpawns", $"is at most {CourseLimits.MaxConfettiSpawns}");
        // The lower bound of the pattern keeps a time of 0 or less from being reported a second
        // time, as Positive has already named it. The shortest time allowed is a fifth of
        // MinDuration.
        if (t.Chain.BallPickupTime is > 0 and < CourseLimits.MinDuration / 5) report.Add("tuning.chain.ballPickupTime", $"is at least {CourseLimits.MinDuration / 5} s");
        Positive(t.Boosters.MagnetDuration, "boosters.magnetDuration");
        Positive(t.Boosters.MagnetReach, "boosters.magnetReach");
        Positive(t.Boosters.RapidDuration, "boosters.rapidDuration");
        Positive(t.Boosters.RapidSpeed, "boosters.rapidSpeed");
        NotNegative(t.Bubble.FxScale, "bubble.fxScale");
        Positive(t.Player.MaxSpeed, "player.maxSpeed");
        Positive(t.Player.RotationSpeed, "player.rotationSpeed");
        Positive(t.Player.ControlRadius, "player.controlRadius");
        Positive(t.Player.ReferenceWidthResolution, "player.referenceWidthResolution");
        Positive(t.Player.ReferenceHeightResolution, "player.referenceHeightResolution");
        NotNegative(t.Player.RagdollUpForce, "player.ragdollUpForce");
        NotNegative(t.Player.RagdollAliveTime, "player.ragdollAliveTime");
        Positive(t.Camera.FollowSensitivity, "camera.followSensitivity");
        Positive(t.Camera.DeathFollowSensitivity, "camera.deathFollowSensitivity");
        // A pitch of exactly 0 or 90 is refused, while the field of view below may be exactly 10
        // or 150.
        if (t.Camera.Pitch is <= 0 or >= 90) report.Add("tuning.camera.pitch", $"is a downward tilt between 0 and 90 degrees (it is {t.Camera.Pitch})");
        if (t.Camera.FieldOfView is < 10 or > 150) report.Add("tuning.camera.fieldOfView", $"is between 10 and 150 degrees (it is {t.Camera.FieldOfView})");
        Positive(t.Joystick.TouchIconRadius, "joystick.touchIconRadius");
        NotNegative(t.Finish.TransitionTime, "finish.transitionTime");
        NotNegative(t.Finish.TimeBetweenConfetties, "finish.timeBetweenConfetties");
        NotNegative(t.Finish.AmountOfConfettiSpawns, "finish.amountOfConfettiSpawns");
        if (t.Finish.CameraFinishFieldView is < 10 or > 150) report.Add("tuning.finish.cameraFinishFieldView", "is between 10 and 150 degrees");
        NotNegative(t.Finish.DanceTime, "finish.danceTime");
        Positive(t.Bot.Speed, "bot.speed");
        Positive(t.Bot.Acceleration, "bot.acceleration");
        Positive(t.Bot.AngularSpeed, "bot.angularSpeed");
        NotNegative(t.Bot.StoppingDistance, "bot.stoppingDistance");
        Positive(t.Bot.ManualSpeed, "bot.manualSpeed");
        NotNegative(t.Bot.SpeedIncrease, "bot.speedIncrease");
        NotNegative(t.Bot.RagdollUpForce, "bot.ragdollUpForce");
        NotNegative(t.Bot.RagdollAliveTime, "bot.ragdollAliveTime");
        NotNegative(t.Bot.LooseForce, "bot.looseForce");
        NotNegative(t.Bot.StartSpacing, "bot.startSpacing");
        NotNegative(t.Bot.StartGrace, "bot.startGrace");
    }

    /// <summary>
    /// Takes a point relative to the platform's top centre and ignores its height. On a platform 10
    /// wide, an X of 5 or -5 is inside and 5.01 is not; the 0.001 lets a point on the very edge
    /// pass in spite of float rounding.
    /// </summary>
    private static bool InsideTop(PlatformData p, Vector3 local) =>
        MathF.Abs(local.X) <= p.Size.X / 2 + 1e-3f && MathF.Abs(local.Z) <= p.Size.Z / 2 + 1e-3f;

    /// <summary>Collects problems with their file, line and place.</summary>
    private sealed class Report(string file, JsonLineMap lines)
    {
        private readonly List<string> problems = new();

        /// <summary>
        /// The path is the key for finding the line, so it must be spelled with the file's JSON
        /// names and indexes from 0, as in "platforms[2].board.rows[0]". If LineOf gives no line
        /// above 0, the problem is still kept, with the path alone to show the place.
        /// </summary>
        public void Add(string path, string problem)
        {
            int line = lines.LineOf(path);
            problems.Add(line > 0 ? $"{file}, line {line} ({path}): {problem}" : $"{file} ({path}): {problem}");
        }

        /// <summary>
        /// Does nothing when there are no problems. It throws without clearing the list, and the
        /// message puts each problem on a line of its own.
        /// </summary>
        public void ThrowIfAny()
        {
            if (problems.Count == 0) return;
            string head = problems.Count == 1 ? $"The course file {file} is broken:" : $"The course file {file} has {problems.Count} problems:";
            throw new InvalidDataException(head + Environment.NewLine + string.Join(Environment.NewLine, problems.Select(p => "  " + p)));
        }
    }
}
