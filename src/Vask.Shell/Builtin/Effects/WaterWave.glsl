#stage vertex
#stage fragment
#version 330
// A ring of waves travelling out from _startPos (0-1, origin bottom-left). The front is
// _curWaveDis from the start; pixels within _range of it are pushed along the ring's radius
// and lit by the wave's crest, the rest of the image passes unchanged.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform float _curWaveDis;
uniform vec4 _startPos;
uniform float _range;
uniform float _amplitude;
uniform float _frequency;
uniform float _waveLength;
uniform float _numWavePerSecond;
uniform float _passTime;
out vec4 finalColor;

const float TAU = 6.2831853;

void main()
{
    vec2 size = vec2(textureSize(texture0, 0));
    vec2 aspect = vec2(size.x / max(size.y, 1.0), 1.0);
    vec2 offset = (fragTexCoord - _startPos.xy) * aspect;
    float distance = length(offset);
    float behind = _curWaveDis - distance;
    // Weight 1 at the front, fading to 0 at _range behind it; nothing ahead of the front.
    float weight = behind < 0.0 ? 0.0 : clamp(1.0 - behind / max(_range, 1e-4), 0.0, 1.0);
    // Crests _waveLength apart; _frequency and _numWavePerSecond set how they swing in time.
    float wave = sin(TAU * (behind / max(_waveLength, 1e-4) - _frequency * _numWavePerSecond * _passTime * 0.1));
    float push = _amplitude * weight * wave;
    vec2 radial = distance > 1e-5 ? offset / distance : vec2(0.0);
    vec2 uv = fragTexCoord + (radial / aspect) * push * 0.02;
    vec4 color = texture(texture0, uv);
    finalColor = vec4(color.rgb + vec3(0.25 * push), color.a);
}
