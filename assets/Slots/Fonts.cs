using Brelvin.Bake;

// The display faces of the slot themes' word-marks, one a theme.
[assembly: Font(
    "Slots/Fonts/CinzelDecorative-Black",
    "@expo-google-fonts/cinzel-decorative",
    "0.4.1",
    "900Black/CinzelDecorative_900Black.ttf"
)]
[assembly: Font(
    "Slots/Fonts/Orbitron-Black",
    "@expo-google-fonts/orbitron",
    "0.4.2",
    "900Black/Orbitron_900Black.ttf"
)]
[assembly: Font(
    "Slots/Fonts/DelaGothicOne",
    "@expo-google-fonts/dela-gothic-one",
    "0.4.1",
    "400Regular/DelaGothicOne_400Regular.ttf"
)]
[assembly: Font(
    "Slots/Fonts/BodoniModa-Black",
    "@expo-google-fonts/bodoni-moda",
    "0.4.2",
    "900Black/BodoniModa_900Black.ttf"
)]
