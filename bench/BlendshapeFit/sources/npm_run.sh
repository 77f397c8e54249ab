#!/bin/bash
# builds npm.bin/npm_v2.bin (main) and npm_thirdparty.bin/_v2 (flagged third-party content)
cd ./in
MAIN="vm_s7_left.jpg:vm7w1 vm_s7_right.jpg:vmgrp7 vm_sample8_noauthor.jpg:vmgrp8 vm_sample7_author.jpg:vmandic vm_sample8_author.jpg:vmandic vm_sampleme.jpg:vmandic vm_faceid.jpg:vmandic vibrant_3.jpg:nvgirl"
for f in fm*.jpg; do n=${f%.jpg}; i=$((10#${n#fm})); if [ $i -le 22 ]; then k=vmandic; elif [ $i -eq 64 ]; then k=fm055; else k=$n; fi; MAIN="$MAIN $f:$k"; done
TPS="jq_picture_2x.jpg:jqgrp1 jq_faces_2x.jpg:jqgrp2 ox_facegroup_2x.jpg:oxgrp1 ox_face1.jpg:oxgates ox_face2.jpg:oxgates mindar_face1.jpg:mindbaby o4n_got.jpg:o4ngot"
TPV="ff_boss.avi:ffnph ff_chuck.avi:ffnorris ff_chuckHat.avi:ffnorris ff_dodgeball_a.avi:ffriptorn ff_dodgeball_b.avi:ffjustinlong ff_fuck.avi:ffeminem ff_jcv.avi:ffjcvd ff_murder.avi:fflundgren ff_soccer2.avi:ffsanchez ff_starwars.avi:ffmcgregor ff_video.avi:ffdefunes"
M=MODELS
dotnet OUT/Benchmarks.dll blendshape-data ../npm.bin $M 1 $MAIN > ../log_main.txt 2>&1
BLENDSHAPE_HEAD=v2 dotnet OUT/Benchmarks.dll blendshape-data ../npm_v2.bin $M 1 $MAIN > ../log_main_v2.txt 2>&1
dotnet OUT/Benchmarks.dll blendshape-data ../npm_thirdparty_stills.bin $M 1 $TPS > ../log_tps.txt 2>&1
BLENDSHAPE_HEAD=v2 dotnet OUT/Benchmarks.dll blendshape-data ../npm_thirdparty_stills_v2.bin $M 1 $TPS > ../log_tps_v2.txt 2>&1
dotnet OUT/Benchmarks.dll blendshape-data ../npm_thirdparty_clips.bin $M 40 $TPV > ../log_tpv.txt 2>&1
BLENDSHAPE_HEAD=v2 dotnet OUT/Benchmarks.dll blendshape-data ../npm_thirdparty_clips_v2.bin $M 40 $TPV > ../log_tpv_v2.txt 2>&1
