namespace Runwear.Check;

/// <summary>A level's layout file (<c>Scenes/*.layout.txt</c>): every beat reads, and every door beat names a door with a row.</summary>
internal static class LayoutCheck
{
    public static void Run(string scenesDirectory, TableCheck.Tables tables, CheckReport report)
    {
        foreach (var file in Directory.GetFiles(scenesDirectory, "*.layout.txt"))
        {
            var (beats, errors) = TrackLayout.Load(file);
            foreach (var error in errors)
            {
                report.Add(error);
            }

            if (tables.Doors is null)
            {
                continue;
            }

            // Levels are laid out for level 1, the only level the door table is read for.
            var rows = tables.DoorRowsOf(1);
            foreach (var beat in beats)
            {
                if (beat.Kind != BeatKind.Doors)
                {
                    continue;
                }

                foreach (var door in (ReadOnlySpan<int>)[beat.LeftDoor, beat.RightDoor])
                {
                    if (door > rows)
                    {
                        report.Add($"{Path.GetFileName(file)}:{beat.Line}", $"door {door} has no row in the door table for level 1 (it has {rows})");
                    }
                }
            }
        }
    }
}
