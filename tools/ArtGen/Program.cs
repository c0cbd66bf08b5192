using ArtGen;

// Writes the UI art of the app shell and the model catalogue under the app's assets folder.
// Usage: dotnet run --project tools/ArtGen [-- ASSETS_DIR]   (default: src/Showroom/assets)
string assets = args.Length > 0 ? args[0] : Path.Combine("src", "Showroom", "assets");
string shell = Path.Combine(assets, "sprites", "shell");
string catalogue = Path.Combine(assets, "sprites", "catalogue");

// Buttons: "_b" selected is an orange fill, "_w" plain is a white outline on charcoal.
Shapes.Rounded(Path.Combine(shell, "button_orange.png"), Palette.Orange, 12);
Shapes.Outline(Path.Combine(shell, "button_outline_white.png"), Palette.White.WithAlpha(150), 2, 12);
Shapes.Rounded(Path.Combine(shell, "button_graphite.png"), Palette.Graphite, 12);
Shapes.Outline(Path.Combine(shell, "button_outline_orange.png"), Palette.Orange, 2, 12, Palette.Orange.WithAlpha(36));
Shapes.Rounded(Path.Combine(shell, "button_mist.png"), Palette.Mist, 12);
Shapes.Outline(Path.Combine(shell, "button_outline_ink.png"), Palette.Ink.WithAlpha(160), 2, 12);

// Surfaces.
Shapes.Card(Path.Combine(shell, "card_mist.png"), Palette.Mist, 16, 18, 110);
Shapes.Card(Path.Combine(shell, "card_white.png"), Palette.White, 16, 18, 90);
Shapes.Card(Path.Combine(shell, "card_graphite.png"), Palette.Graphite, 16, 18, 140);
Shapes.Rounded(Path.Combine(shell, "panel_charcoal.png"), Palette.Charcoal, 16);
Shapes.Rounded(Path.Combine(shell, "scrim.png"), SkiaSharp.SKColors.Black.WithAlpha(170), 1);

// Loading bar at its display size.
Shapes.Bar(Path.Combine(shell, "loading_track.png"), 960, 14, Palette.Graphite);
Shapes.Bar(Path.Combine(shell, "loading_fill.png"), 960, 14, Palette.Orange);

// Video player: the seek bar's track, its orange fill and the white knob.
string media = Path.Combine(assets, "sprites", "media");
Directory.CreateDirectory(media);
Shapes.Rounded(Path.Combine(media, "seek_track.png"), Palette.White.WithAlpha(60), 6);
Shapes.Rounded(Path.Combine(media, "seek_fill.png"), Palette.Orange, 6);
Shapes.Rounded(Path.Combine(media, "seek_knob.png"), Palette.White, 14);

Brand.Wordmark(Path.Combine(shell, "wordmark.png"), 64);
Brand.Wordmark(Path.Combine(shell, "wordmark_large.png"), 112);
Brand.Backdrop(Path.Combine(shell, "backdrop_splash.png"), 1920, 1080, 0.68f, 0.46f);
Brand.Backdrop(Path.Combine(shell, "backdrop_page.png"), 1920, 1080, 0.62f, 0.40f);
Icons.All(shell);
MediaArt.All(assets);
ShowroomArt.All(assets);

// Catalogue: thumbnail frames "Org" selected / "Gry" plain, sheet tabs "Gry" selected / "Bla" plain, table rows.
Shapes.Rounded(Path.Combine(catalogue, "thumb_Org.png"), Palette.Orange, 12);
Shapes.Rounded(Path.Combine(catalogue, "thumb_Gry.png"), Palette.Steel, 12);
Shapes.Tab(Path.Combine(catalogue, "tab_Gry.png"), Palette.Steel, 12);
Shapes.Tab(Path.Combine(catalogue, "tab_Bla.png"), Palette.Ink, 12);
Shapes.Rounded(Path.Combine(catalogue, "row_mist.png"), Palette.Mist, 6);
Shapes.Rounded(Path.Combine(catalogue, "row_white.png"), Palette.White, 6);
Shapes.Rounded(Path.Combine(catalogue, "chip_orange.png"), Palette.Orange, 8);

// The kiosk menu: picture tiles, its back button and its backdrop.
KioskArt.All(assets);

// The range side by side, from the rendered machine pictures.
Lineup.Draw(Path.Combine(assets, "sprites", "machines"), Path.Combine(catalogue, "range_lineup.png"));
